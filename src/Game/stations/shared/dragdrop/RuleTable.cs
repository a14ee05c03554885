namespace CakeFactory.Game.Stations.Shared;

/// <summary>One row of a rule table: when its test holds, its action is carried out.</summary>
public sealed record Rule<T>(string Row, Func<T, bool> When, Action<T> Then);

/// <summary>
/// The drag-and-drop behaviours decide by ordered tables keyed by object names. Every row is tested, top to
/// bottom, and each one that holds is carried out; a row that fires never stops the rows after it, so a row
/// tests its counters again when its turn comes.
/// </summary>
public static class RuleTable
{
    /// <summary>Runs every row that holds, in order, and returns how many fired.</summary>
    public static int Apply<T>(IReadOnlyList<Rule<T>> rules, T context)
    {
        var fired = 0;
        foreach (var rule in rules)
        {
            if (!rule.When(context)) continue;
            rule.Then(context);
            fired++;
        }
        return fired;
    }
}
