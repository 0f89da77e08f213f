/*
 * Exercises loading of assets by name from a content folder. The constructor writes a valid JSON
 * file, a truncated one and a text file into a temporary directory, then points Resources at it.
 * The tests cover parsing, caching, failure and assets set from code.
 */
using Arena.Runtime.Hosting;
using Arena.Runtime.Tests.Support;

namespace Arena.Runtime.Tests;

public class ResourceTests : HostFixture
{
    /// <summary>
    /// The declaration order matters: the number 0 in the JSON must come out as Knight.
    /// </summary>
    public enum Kind
    {
        Knight,
        Bomber,
    }

    public sealed class Tuning
    {
        public float jump_force;
        public Kind kind;
        public Kind other;
        public List<int> levels = [];
    }

    /// <summary>
    /// The random suffix gives every test instance its own folder, so tests cannot disturb each
    /// other's files.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "arena-res-" + Guid.NewGuid().ToString("N"));

    public ResourceTests()
    {
        Directory.CreateDirectory(Path.Combine(_root, "maps"));
        // The key differs in case from the field jump_force, and the trailing comma and comment go
        // beyond strict JSON; the loader must accept all of this.
        File.WriteAllText(Path.Combine(_root, "Loader.json"), """
            { "Jump_Force": 7.5, "kind": "Bomber", "other": 0, "levels": [1, 2], // comments are allowed
            }
            """);
        File.WriteAllText(Path.Combine(_root, "Broken.json"), "{ \"jump_force\": ");
        File.WriteAllText(Path.Combine(_root, "maps", "arena2.txt"), "##..##");
        Resources.ContentRoot = _root;
    }

    [Fact]
    public void Json_asset_loads_with_fields_any_case_and_enums_by_name_or_number_once()
    {
        var tuning = Resources.Load<Tuning>("Loader");
        Assert.NotNull(tuning);
        Assert.Equal(7.5f, tuning.jump_force);
        Assert.Equal(Kind.Bomber, tuning.kind);
        Assert.Equal(Kind.Knight, tuning.other);
        Assert.Equal([1, 2], tuning.levels);

        // With the file gone, the second load can be answered from memory alone, and it must
        // return the same instance.
        File.Delete(Path.Combine(_root, "Loader.json"));
        Assert.Same(tuning, Resources.Load<Tuning>("Loader"));
        Assert.Equal("##..##", Resources.LoadText("maps/arena2.txt"));
    }

    [Theory]
    [InlineData("Missing")]
    [InlineData("Broken")]
    public void Missing_or_malformed_asset_is_null_with_an_error_line(string name)
    {
        using var log = new LogRecorder(World.Current);

        Assert.Null(Resources.Load<Tuning>(name));
        Assert.Single(log.Errors);
    }

    [Fact]
    public void Seeded_asset_is_answered_without_a_file()
    {
        var made = new Tuning { jump_force = 1 };
        Resources.Set("Made", made);
        Assert.Same(made, Resources.Load<Tuning>("Made"));
    }
}
