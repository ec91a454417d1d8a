using System.Numerics;
using PlanetHex.Platform;

namespace PlanetHex.Game;

/// <summary>
/// Bends the world as on a small planet by setting the global shader vector "_Curvature". While authoring the world
/// is shown flat unless <see cref="edit"/> is set.
/// </summary>
public sealed class CurvedWorld : Component
{
    public static readonly Vector3 START_CURVATURE = new(0.002f, 0.002f, 0f);

    public Vector3 Curvature = new(0f, 0.0005f, 0f);
    /// <summary>Live editing: push <see cref="Curvature"/> to the shaders every frame.</summary>
    public bool edit;
    public int CurvatureID;

    /// <summary>Sets "_Curvature" to (<paramref name="value"/>, 0).</summary>
    public static void CurvedUpdate(Vector3 value) => Material.SetGlobalVector(ToonProperties.Curvature, new Vector4(value, 0f));

    protected override void Start()
    {
        CurvatureID = ShaderProperty.PropertyToID(ToonProperties.Curvature);
        Curvature = START_CURVATURE;
        Material.SetGlobalVector(CurvatureID, new Vector4(Curvature, 0f));
    }

    protected override void Update()
    {
        if (edit)
        {
            Material.SetGlobalVector(CurvatureID, new Vector4(Curvature, 0f));
        }
        else if (WorldEditor.IsEditing)
        {
            Curvature = Vector3.Zero;
            Material.SetGlobalVector(CurvatureID, Vector4.Zero);
        }
    }
}
