/*
 * Checks how Platform.Resources turns JSON files into typed objects and how long it keeps them.
 * ContentFolder points ContentRoot at a temp directory and writes fixtures there; tests then load
 * them by a path relative to that root, without the .json ending, while a GameHost is alive. The
 * nested types each carry different field rules, such as required, nullable, enum or strict. Good
 * files are checked by value and by instance identity, bad ones by the message and Field of the
 * ContentException.
 */
using System.Numerics;
using System.Text.Json.Serialization;

namespace PlanetHex.Platform.Tests.Resources;

public class DataAssetTests
{
    /// <summary>
    /// Matched by member name: the string "UNIQUE" loads, while the number 1 is refused although it
    /// is a defined value of the enum.
    /// </summary>
    public enum Grade { NORMAL, UNIQUE }

    public sealed class Setting
    {
        /// <summary>
        /// A missing float would otherwise be indistinguishable from 0; the attribute turns the gap
        /// into an error, whereas count just stays 0.
        /// </summary>
        [JsonRequired] public float range;
        public int count;
    }

    public sealed class Weapon
    {
        /// <summary>
        /// The required modifier makes a missing JSON field an error, and also obliges C# code that
        /// builds a Weapon to set it.
        /// </summary>
        public required string name;
        public Grade grade;
        public List<Setting> settings = new();
        public Vector3 offset;
        /// <summary>
        /// Nullable so that an absent field stays null instead of 0. A present value must still be
        /// a number: true is rejected.
        /// </summary>
        public float? cooldown;
        public string? note;
        /// <summary>
        /// A property among fields, filled from the lowercase key "damage", so member names need
        /// not match the key's casing.
        /// </summary>
        public float Damage { get; set; }
    }

    /// <summary>
    /// Disallow makes a key without a matching member an error. Types without the attribute skip
    /// such keys, as Other does when it reads the Fire Bomb file.
    /// </summary>
    [JsonUnmappedMemberHandling(JsonUnmappedMemberHandling.Disallow)]
    public sealed class Strict
    {
        public int level;
    }

    /// <summary>
    /// A second type read from the same paths as Weapon, used to show that cached and registered
    /// assets are held per path and type.
    /// </summary>
    public sealed class Other
    {
        public string name = "";
    }

    /// <summary>
    /// The second settings entry leaves out count, and cooldown and note are absent, so defaults
    /// are exercised along with the written values.
    /// </summary>
    private const string FireBomb = """
        {
          // authored by hand: comments and a trailing comma are fine
          "name": "Fire Bomb",
          "grade": "UNIQUE",
          "settings": [ { "range": 12.5, "count": 3 }, { "range": 20 } ],
          "offset": [1, 2, 3],
          "damage": 40,
        }
        """;

    [Fact]
    public void Load_reads_fields_properties_enums_and_vectors_and_caches_by_path_and_type()
    {
        using var host = new GameHost();
        using var content = new ContentFolder().Write("Weapon/Special/Fire Bomb", FireBomb);

        var weapon = Platform.Resources.Load<Weapon>("Weapon/Special/Fire Bomb")!;
        Assert.Equal("Fire Bomb", weapon.name);
        Assert.Equal(Grade.UNIQUE, weapon.grade);
        Assert.Equal(new[] { 12.5f, 20f }, weapon.settings.Select(s => s.range));
        Assert.Equal(3, weapon.settings[0].count);
        Assert.Equal(new Vector3(1, 2, 3), weapon.offset);
        Assert.Null(weapon.cooldown);
        Assert.Equal(40f, weapon.Damage);

        // The cache returns the same object for the same path and type; asking for another type
        // builds a separate object from the same file.
        Assert.Same(weapon, Platform.Resources.Load<Weapon>("Weapon/Special/Fire Bomb"));
        Assert.NotSame(weapon, Platform.Resources.Load<Other>("Weapon/Special/Fire Bomb"));
        // Drops the cached file asset even though the local variable still refers to it, so the
        // next Load builds a new instance.
        Platform.Resources.UnloadUnusedAssets();
        Assert.NotSame(weapon, Platform.Resources.Load<Weapon>("Weapon/Special/Fire Bomb"));
        // LoadText hands back the file's own text, spacing included, not a re-serialized object.
        Assert.Contains("\"range\": 12.5", Platform.Resources.LoadText("Weapon/Special/Fire Bomb"));
    }

    [Fact]
    public void A_missing_path_gives_null_or_empty_and_one_warning_per_path()
    {
        using var host = new GameHost();
        using var content = new ContentFolder();
        using var log = Log.Capture();

        // Twelve misses over three rounds must leave three warnings. Load and LoadText miss the
        // same path and share one, so the record of warned paths ignores which method asked.
        for (int i = 0; i < 3; i++)
        {
            Assert.Null(Platform.Resources.Load<Weapon>("Weapon/Nothing"));
            Assert.Null(Platform.Resources.LoadText("Weapon/Nothing"));
            Assert.Empty(Platform.Resources.LoadAll<Weapon>("Nowhere"));
            Assert.Null(Platform.Resources.Load<Template>("Prefabs/Nothing"));
        }

        // Assert.Collection also fixes the count and the order, which is that of the first miss on
        // each path.
        Assert.Collection(log.Warnings,
            w => Assert.Contains("'Weapon/Nothing'", w),
            w => Assert.Contains("'Nowhere'", w),
            w => Assert.Contains("'Prefabs/Nothing'", w));
    }

    [Fact]
    public void LoadAll_takes_the_folder_level_only_in_ordinal_name_order_with_in_memory_assets()
    {
        using var host = new GameHost();
        // Only b, Laser and "a b" qualify: readme.txt is not a JSON asset, Old/x lies one folder
        // deeper and Enemy Range one folder higher.
        using var content = new ContentFolder()
            .Write("Weapon/Special/b", """{"name": "b"}""")
            .Write("Weapon/Special/Laser", """{"name": "Laser"}""")
            .Write("Weapon/Special/a b", """{"name": "a b"}""")
            .Write("Weapon/Special/readme.txt", "not an asset")
            .Write("Weapon/Special/Old/x", """{"name": "nested"}""")
            .Write("Weapon/Enemy Range", """{"name": "enemy"}""");
        Platform.Resources.Register("Weapon/Special/Generated", new Weapon { name = "Generated" });

        var names = Platform.Resources.LoadAll<Weapon>("Weapon/Special").Select(w => w.name);

        // Ordinal order compares character codes, so capitals come first: G (71), L (76), a (97),
        // b (98). A culture-aware sort would put "a b" and "b" ahead of "Generated".
        Assert.Equal(new[] { "Generated", "Laser", "a b", "b" }, names);
        // Index 3 is "b" in the order above. LoadAll and Load must share one cache, or the two
        // would be different objects.
        Assert.Same(Platform.Resources.Load<Weapon>("Weapon/Special/b"), Platform.Resources.LoadAll<Weapon>("Weapon/Special")[3]);
    }

    [Fact]
    public void An_in_memory_asset_wins_over_the_file_survives_unloading_and_goes_with_the_engine_reset()
    {
        // Declared outside both hosts so that the file still exists when the second one looks for
        // it.
        using var content = new ContentFolder().Write("Data", """{"name": "file"}""");
        using (new GameHost())
        {
            Platform.Resources.Register("Data", new Weapon { name = "memory" });
            Platform.Resources.UnloadUnusedAssets();
            Assert.Equal("memory", Platform.Resources.Load<Weapon>("Data")!.name);
            // The registration was made with a Weapon, so a request for Other passes it by and
            // reads the file.
            Assert.Equal("file", Platform.Resources.Load<Other>("Data")!.name);
        }
        using (new GameHost())
        {
            // Disposing the first host dropped the registration, which uncovers the file, but
            // ContentRoot keeps its value across the reset.
            Assert.Equal("file", Platform.Resources.Load<Weapon>("Data")!.name);
            Assert.Equal(content.Root, Platform.Resources.ContentRoot);
        }
    }

    /// <summary>
    /// Field paths join members with dots and count array elements from zero: in the third case the
    /// first setting is valid and the second lacks range, giving settings[1].range. A missing field
    /// and an explicit null get different wording.
    /// </summary>
    [Theory]
    [InlineData("""{"name": "x", "settings": [{"range": "far"}]}""", "settings[0].range", "expected a number, found a string")]
    [InlineData("""{"settings": []}""", "name", "expected a string, but the field is missing")]
    [InlineData("""{"name": "x", "settings": [{"range": 1}, {"count": 2}]}""", "settings[1].range", "expected a number, but the field is missing")]
    [InlineData("""{"name": null}""", "name", "expected a string, found null")]
    [InlineData("""{"name": "x", "grade": "UNIQE"}""", "grade", "expected one of NORMAL, UNIQUE, found \"UNIQE\"")]
    [InlineData("""{"name": "x", "grade": 1}""", "grade", "expected one of NORMAL, UNIQUE, found 1")]
    [InlineData("""{"name": "x", "settings": [{"range": 1, "count": 1.5}]}""", "settings[0].count", "expected a whole number, found 1.5")]
    [InlineData("""{"name": "x", "offset": [1, 2]}""", "offset", "expected an array of 3 numbers, found an array")]
    [InlineData("""{"name": "x", "settings": {"range": 1}}""", "settings", "expected an array, found an object")]
    [InlineData("""{"name": "x", "cooldown": true}""", "cooldown", "expected a number, found true")]
    public void A_bad_field_is_named_with_what_was_expected(string json, string field, string problem)
    {
        using var host = new GameHost();
        using var content = new ContentFolder().Write("Weapon/Special/Fire Bomb", json);

        var e = Assert.Throws<ContentException>(() => Platform.Resources.Load<Weapon>("Weapon/Special/Fire Bomb"));

        // The message shows the path under a fixed "content/" prefix with .json added, not the
        // temp directory, so it is the same on every run.
        Assert.Equal($"content/Weapon/Special/Fire Bomb.json: field '{field}': {problem}", e.Message);
        Assert.Equal(field, e.Field);
    }

    [Theory]
    [InlineData("""{"name": "x",, }""", "malformed JSON at line 1, column 14")]
    [InlineData("{\n  \"name\": \"x\"\n", "malformed JSON at line 3")]
    [InlineData("[1, 2]", "expected an object, found an array")]
    [InlineData("null", "expected an object, found null")]
    public void A_malformed_file_is_named_with_where_it_breaks(string json, string problem)
    {
        using var host = new GameHost();
        using var content = new ContentFolder().Write("Broken", json);

        var e = Assert.Throws<ContentException>(() => Platform.Resources.Load<Weapon>("Broken"));

        // Compared as a prefix because the end-of-file case gives only the line. Field is null
        // since the document as a whole is at fault.
        Assert.StartsWith($"content/Broken.json: {problem}", e.Message);
        Assert.Null(e.Field);
    }

    [Fact]
    public void A_strict_type_rejects_unknown_fields_by_name()
    {
        using var host = new GameHost();
        using var content = new ContentFolder().Write("Strict", """{"level": 1, "levle": 2}""");

        var e = Assert.Throws<ContentException>(() => Platform.Resources.Load<Strict>("Strict"));

        // The message names the unknown key as it is spelled in the file and the type that has no
        // such member.
        Assert.Equal("content/Strict.json: field 'levle': unknown field (not part of Strict)", e.Message);
    }
}
