namespace PlanetHex.Game;

/// <summary>
/// Scratch lists for the victims of one strike, so area damage allocates nothing per hit. A victim's death can set
/// off further strikes, so each use rents its own list.
/// </summary>
internal static class UnitBuffer
{
    private static readonly Stack<List<UnitBase>> free = new();

    public static List<UnitBase> Rent() => free.Count > 0 ? free.Pop() : new List<UnitBase>(16);

    public static void Return(List<UnitBase> list)
    {
        list.Clear();
        free.Push(list);
    }
}
