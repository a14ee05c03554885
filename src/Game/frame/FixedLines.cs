namespace CakeFactory.Game.Frame;

/// <summary>
/// The fixed diagnostic lines of the stations, the drag and drop and the loading screen, in one place. Their text is
/// the game's own and kept to the letter, odd as some of it reads ("abcdefg" when a belt stops): tools and tests
/// match these lines. Each name says when its line is written.
/// </summary>
public static class FixedLines
{
    public const string PrimoInterstitialShown = ".....................Primo Interstitial Showed.....................";
    public const string ZeltoVideoShown = ".....................Zelto Interstitial Showed.....................";
    public const string LoadingNextScene = ".....................Loading The Desired Scene.....................";

    public const string BeltStopped = "abcdefg";
    public const string BeltRestarted = "1234567";
    public const string MachineSwitchedOff = "helooooooo";
    public const string SaltStopped = "freeze";
    public const string EggMachineLeaving = "heyyyyy";
    public const string BeatersRaised = "errorr";
    public const string MixerLeaving = "heyyyyyy";

    public const string PackingBeltStopped = "In flag30 false";

    public const string BiteTried = "Rect Start";
    public const string BiteTaken = "In To The Rect Start";
    public const string BiteDone = "Rect End";
    /// <summary>A jump button was tapped; the build index follows in decimal.</summary>
    public const string JumpTo = "SceneChange:";

    public const string ItemEnteredTarget = "OnTriggerEnter";
    public const string LeverReadyAgain = "hand true";
    public const string CakePickedOrDropped = "124512";
    public const string CreamMachineLetGo = "heyyyyyyyyyyyyyyyyy";

    // The decoration line.
    /// <summary>A belt step begins; the counter follows in the same line.</summary>
    public const string BeltStepCounter = "clickkkk";
    public const string BeltStepBegins = "mouldddddd";
    public const string LeverRunsBelt = "In flag27 true";
    public const string LeverStopsBelt = "In flag27 false";
    public const string PartOffered = "counter++";
    public const string LineMachineArriving = "entryyyyy";
    public const string GlazeMachineComing = "rammm";
    public const string FirstGlazeDone = "Indelay";
    public const string SecondGlazeDone = "Indelay4";
    public const string BiscuitMachineLeaving = "bisct";
    public const string BagControlTapped = "select pipe";
    /// <summary>The bag taken up for piping, and the pink machine chosen in the machine choice: the same words.</summary>
    public const string PinkMachineChosen = "pink machine";
    public const string MachineChosen = "select machine";
}
