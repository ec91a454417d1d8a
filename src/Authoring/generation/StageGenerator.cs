using System.Numerics;
using PlanetHex.Game;
using PlanetHex.Platform;

namespace PlanetHex.Authoring;

/// <summary>
/// Lays out one stage from its recipe and seed: a web of tilesets on a lattice of hexagonal patches, terraced ground,
/// enemies, reward groups, bosses, markers and decorations. The same stage number always gives the same draft.
/// </summary>
/// <remarks>
/// Each tileset fills one or two patches of radius <see cref="PatchRadius"/>; patches of that radius tile the plane,
/// so neighbouring tilesets share a border and every link between them can be walked once both have appeared.
/// </remarks>
public sealed partial class StageGenerator
{
    public const int PatchRadius = 2;

    /// <summary>Size of the tile template: the hex prism at the tile's scale of 2.</summary>
    public static readonly Vector3 TileSize = HexagonTile.TILE_SIZE;

    private readonly StageRecipe recipe;
    private readonly SeededRandom random;
    private readonly List<Plan> plans = new();
    private readonly Dictionary<Hex, int> patchOwner = new();
    private readonly List<Link> links = new();

    private StageGenerator(StageRecipe recipe)
    {
        this.recipe = recipe;
        random = new SeededRandom(recipe.Seed);
    }

    public static DraftStage Generate(int number) => new StageGenerator(StageRecipe.For(number)).Run();

    private DraftStage Run()
    {
        LayOutGraph();
        ShapeTerrain();
        var stage = new DraftStage { Number = recipe.Number, Seed = recipe.Seed, Theme = recipe.Theme };
        BuildTilesets(stage);
        FitToGrid(stage);
        FillContents(stage);
        return stage;
    }

    private enum LinkKind { Unlock, Reward, Cross, Join }

    private sealed record Link(int From, int To, LinkKind Kind);

    private sealed class Plan
    {
        public TilesetRole Role;
        public DraftOwn Own;
        public readonly List<Hex> Patches = new();
        public int Depth;
        /// <summary>A crossroad branch: it may be closed, so nothing but its join hangs on it.</summary>
        public bool Closable;
        public bool HasCrossroad;
        public bool HasRewardLink;
        public readonly HashSet<Hex> Cells = new();
        public readonly Dictionary<Hex, int> Layers = new();
    }

    /// <summary>The centre cell of patch <paramref name="p"/> of the patch lattice.</summary>
    private static Hex PatchCenter(Hex p) =>
        new(p.Q * (2 * PatchRadius + 1) + p.R * PatchRadius, -p.Q * PatchRadius + p.R * (PatchRadius + 1));
}
