using System.Numerics;

namespace PlanetHex.Platform;

/// <summary>
/// A shader name and its named properties: colours and vectors (one kind: a colour is a four-component vector),
/// floats, and textures (the name of a procedural texture). Reading a property the material does not have gives
/// the zero value; <see cref="HasProperty(string)"/> tells them apart. Every change bumps <see cref="Version"/>.
/// </summary>
public sealed class Material
{
    private static readonly Dictionary<int, Vector4> globalVectors = new();
    private static readonly Dictionary<int, float> globalFloats = new();

    private readonly Dictionary<int, Vector4> vectors;
    private readonly Dictionary<int, float> floats;
    private readonly Dictionary<int, string?> textures;
    private string shaderName;

    public Material(string shaderName = ToonProperties.ToonShader)
    {
        ArgumentException.ThrowIfNullOrEmpty(shaderName);
        this.shaderName = shaderName;
        Name = shaderName;
        vectors = new Dictionary<int, Vector4>();
        floats = new Dictionary<int, float>();
        textures = new Dictionary<int, string?>();
    }

    /// <summary>A copy with the same shader and property values.</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        shaderName = source.shaderName;
        Name = source.Name;
        vectors = new Dictionary<int, Vector4>(source.vectors);
        floats = new Dictionary<int, float>(source.floats);
        textures = new Dictionary<int, string?>(source.textures);
    }

    public string Name { get; set; }

    public string ShaderName
    {
        get => shaderName;
        set { ArgumentException.ThrowIfNullOrEmpty(value); shaderName = value; Version++; }
    }

    /// <summary>Bumped on every property change, so drawing code can cache what it derives from the material.</summary>
    public int Version { get; private set; }

    /// <summary>"_Color": tint and alpha.</summary>
    public Color Color
    {
        get => HasProperty(ToonProperties.ColorId) ? GetColor(ToonProperties.ColorId) : Color.White;
        set => SetColor(ToonProperties.ColorId, value);
    }

    /// <summary>"_MainTex": the name of a procedural texture, or null.</summary>
    public string? MainTexture
    {
        get => GetTexture(ToonProperties.MainTextureId);
        set => SetTexture(ToonProperties.MainTextureId, value);
    }

    public bool HasProperty(string name) => HasProperty(ShaderProperty.PropertyToID(name));

    public bool HasProperty(int id) => vectors.ContainsKey(id) || floats.ContainsKey(id) || textures.ContainsKey(id);

    public void SetColor(string name, Color value) => SetVector(ShaderProperty.PropertyToID(name), value);

    public void SetColor(int id, Color value) => SetVector(id, value);

    public Color GetColor(string name) => GetColor(ShaderProperty.PropertyToID(name));

    public Color GetColor(int id) => (Color)GetVector(id);

    public void SetVector(string name, Vector4 value) => SetVector(ShaderProperty.PropertyToID(name), value);

    public void SetVector(int id, Vector4 value)
    {
        vectors[id] = value;
        Version++;
    }

    public Vector4 GetVector(string name) => GetVector(ShaderProperty.PropertyToID(name));

    public Vector4 GetVector(int id) => vectors.TryGetValue(id, out var v) ? v : default;

    public bool TryGetVector(int id, out Vector4 value) => vectors.TryGetValue(id, out value);

    public void SetFloat(string name, float value) => SetFloat(ShaderProperty.PropertyToID(name), value);

    public void SetFloat(int id, float value)
    {
        floats[id] = value;
        Version++;
    }

    public float GetFloat(string name) => GetFloat(ShaderProperty.PropertyToID(name));

    public float GetFloat(int id) => floats.TryGetValue(id, out var v) ? v : 0f;

    public bool TryGetFloat(int id, out float value) => floats.TryGetValue(id, out value);

    public void SetInt(string name, int value) => SetFloat(name, value);

    public int GetInt(string name) => (int)GetFloat(name);

    /// <summary>Sets a texture property to the name of a procedural texture (null: none).</summary>
    public void SetTexture(string name, string? texture) => SetTexture(ShaderProperty.PropertyToID(name), texture);

    public void SetTexture(int id, string? texture)
    {
        textures[id] = texture;
        Version++;
    }

    public string? GetTexture(string name) => GetTexture(ShaderProperty.PropertyToID(name));

    public string? GetTexture(int id) => textures.TryGetValue(id, out var t) ? t : null;

    /// <summary>Takes every property value of <paramref name="source"/> (and its shader), keeping properties it lacks.</summary>
    public void CopyPropertiesFrom(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        shaderName = source.shaderName;
        foreach (var (k, v) in source.vectors) vectors[k] = v;
        foreach (var (k, v) in source.floats) floats[k] = v;
        foreach (var (k, v) in source.textures) textures[k] = v;
        Version++;
    }

    /// <summary>Names of the properties set on this material, for diagnostics and content files.</summary>
    public IEnumerable<string> PropertyNames
    {
        get
        {
            foreach (var k in vectors.Keys) yield return ShaderProperty.NameOf(k);
            foreach (var k in floats.Keys) yield return ShaderProperty.NameOf(k);
            foreach (var k in textures.Keys) yield return ShaderProperty.NameOf(k);
        }
    }

    /// <summary>Bumped on every change of a global value.</summary>
    public static int GlobalVersion { get; private set; }

    /// <summary>A vector every shader can read (such as "_Curvature").</summary>
    public static void SetGlobalVector(string name, Vector4 value) => SetGlobalVector(ShaderProperty.PropertyToID(name), value);

    public static void SetGlobalVector(int id, Vector4 value)
    {
        globalVectors[id] = value;
        GlobalVersion++;
    }

    public static Vector4 GetGlobalVector(string name) => GetGlobalVector(ShaderProperty.PropertyToID(name));

    public static Vector4 GetGlobalVector(int id) => globalVectors.TryGetValue(id, out var v) ? v : default;

    public static void SetGlobalFloat(string name, float value)
    {
        globalFloats[ShaderProperty.PropertyToID(name)] = value;
        GlobalVersion++;
    }

    public static float GetGlobalFloat(string name) =>
        globalFloats.TryGetValue(ShaderProperty.PropertyToID(name), out var v) ? v : 0f;

    internal static void ResetGlobals()
    {
        globalVectors.Clear();
        globalFloats.Clear();
        GlobalVersion++;
    }

    public override string ToString() => $"{Name} ({shaderName})";
}
