using PlanetHex.Platform;

namespace PlanetHex.Game;

/// <summary>One decoration standing on the tiles; material slot i shows entry i of its owner's materials.</summary>
public sealed class EnviromentObject : TileObject, ITileOwn, IThemeMaterial
{
    public TileTheme tileTheme;
    public TileOwn tileOwn;
    public MeshRenderer? render;
    public bool randomRotation;
    public ThemeMaterial? themeMaterial;

    public EnviromentObject() => objectType = ObjectType.ENV;

    public Transform transform => Transform;

    public TileOwn GetOwn() => tileOwn;

    public void SetOwn(TileOwn own, bool immediate)
    {
        bool editing = WorldEditor.IsEditing;
        if (!editing && own == tileOwn) return;
        if (themeMaterial is null) return;
        tileOwn = own;
        if (render is null) return;

        var targets = themeMaterial.For(own);
        var list = editing ? render.SharedMaterials : render.Materials;
        for (int i = 0; i < list.Length && i < targets.Length; i++)
        {
            var target = targets[i];
            if (target is null) continue;
            if (editing) list[i] = target;
            else ThemeMaterial.ChangeColor(list[i]!, target, immediate);
        }
        if (!immediate) return;
        // Assigning the running instances back keeps them the renderer's own, so later changes tween the same ones.
        if (editing) render.SharedMaterials = list;
        else render.Materials = list!;
    }

    public void SetTheme(TileTheme theme)
    {
        tileTheme = theme;
        themeMaterial = ThemeMaterial.CreateThemeMaterial(theme);
        SetOwn(tileOwn, true);
    }

    /// <summary>Authoring: a random yaw when <see cref="randomRotation"/> is set.</summary>
    public void ApplyRandomRotation()
    {
        if (randomRotation) Transform.Rotation = Euler.ToQuaternion(new System.Numerics.Vector3(0f, Rng.Range(0f, 360f), 0f));
    }

    protected override void Start()
    {
        base.Start();
        var filter = render?.Filter;
        if (filter is not null) SetLargeBound(filter);
    }
}
