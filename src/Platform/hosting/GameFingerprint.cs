namespace PlanetHex.Platform;

/// <summary>
/// A 64-bit digest of the game's course: the frame, game time, how many random numbers were drawn, and where every
/// active object stands. Two runs that agree frame by frame give the same digests; the first differing one is where
/// a replay parted from its recording.
/// </summary>
public static class GameFingerprint
{
    private const ulong Offset = 14695981039346656037UL;
    private const ulong Prime = 1099511628211UL;

    public static ulong Compute()
    {
        ulong h = Offset;
        Mix(ref h, (ulong)Time.FrameCount);
        Mix(ref h, (ulong)BitConverter.DoubleToInt64Bits(Time.GameTimeExact));
        Mix(ref h, (ulong)Rng.Draws);
        foreach (var root in SceneManager.ActiveScene.RootObjects) Walk(root, ref h);
        foreach (var root in SceneManager.KeptScene.RootObjects) Walk(root, ref h);
        return h;
    }

    private static void Walk(SceneObject obj, ref ulong h)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed || obj.GetComponent<IHostOnly>() is not null) return;
        var p = obj.Transform.Position;
        Mix(ref h, (ulong)BitConverter.SingleToInt32Bits(p.X) << 32 | (uint)BitConverter.SingleToInt32Bits(p.Z));
        Mix(ref h, (uint)BitConverter.SingleToInt32Bits(p.Y));
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) Walk(children[i].SceneObject, ref h);
    }

    private static void Mix(ref ulong h, ulong value)
    {
        for (int i = 0; i < 8; i++)
        {
            h ^= (value >> (i * 8)) & 0xFF;
            h *= Prime;
        }
    }
}
