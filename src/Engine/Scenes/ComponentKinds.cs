namespace CakeFactory.Engine.Scenes;

/// <summary>
/// One bit per sealed component type, so an object can say at once that it holds no component of a type: the
/// frame asks every object for its colliders, buttons and pictures, and most objects have none of them. A sealed
/// type's components are exactly that type, so the bit is never wrong; other types get no bit and are looked for.
/// </summary>
internal static class ComponentKinds
{
    private static readonly Dictionary<Type, ulong> Bits = [];
    private static readonly Lock Guard = new();
    private static int _next;

    /// <summary>The type's bit, or 0 when it has none (not sealed, or the 64 bits are taken).</summary>
    public static ulong Of(Type type)
    {
        if (!type.IsSealed) return 0;
        lock (Guard)
        {
            if (Bits.TryGetValue(type, out var bit)) return bit;
            bit = _next < 64 ? 1UL << _next++ : 0;
            Bits[type] = bit;
            return bit;
        }
    }
}

/// <summary>The bit of <typeparamref name="T"/>, worked out once per type.</summary>
internal static class ComponentKind<T>
{
    public static readonly ulong Bit = ComponentKinds.Of(typeof(T));
}
