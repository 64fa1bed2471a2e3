/*
 * Covers which layers may touch: changes to the matrix at run time, changes to an object's layer,
 * and the reading of the matrix from settings. The contact tests start from a hero already inside
 * a boundary's trigger and read the shared journal after each frame. The settings tests compare
 * the authored file with the built-in rules and feed the parser broken or partly unknown input.
 */
using System.Numerics;
using Pellomar.Engine.Hosting;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Physics2D;
using Pellomar.Engine.Resources;
using static Pellomar.Engine.Tests.Physics2D.PhysicsFixtures;
using Queries = Pellomar.Engine.Physics2D.Physics2D;

namespace Pellomar.Engine.Tests.Physics2D;

public sealed class LayerMatrixTests : IDisposable
{
    private readonly HeadlessHost _host = new(0.02f);
    private readonly List<string> _journal = [];

    public void Dispose() => _host.Dispose();

    // A moving hero inside a land boundary's trigger, its entry heard and cleared from the journal.
    private GameObject HeroInsideLandBoundary()
    {
        GameObject boundary = Object("boundary", Vector2.Zero, "LandBoundary");
        Circle(boundary, 1f, trigger: true);
        // The hero's circle reaches from x 0.25 to 0.75, well within the boundary's radius of 1,
        // so the overlap itself lasts through the tests and only layer rules can end the contact.
        GameObject hero = Object("hero", new Vector2(0.5f, 0f), "PlayerMover");
        Body(hero);
        Circle(hero, 0.25f);
        Listen(hero, _journal);
        _host.RunFrame();
        _journal.Clear();
        return hero;
    }

    [Fact]
    public void Ignoring_a_layer_pair_ends_existing_contacts_at_the_next_step_and_restoring_it_enters_again()
    {
        HeroInsideLandBoundary();

        int mover = Layer("PlayerMover");
        int land = Layer("LandBoundary");
        Queries.IgnoreLayerCollision(mover, land, true);
        // Asked with the layers swapped: the rule set for one order must hold for the other.
        Assert.True(Queries.GetIgnoreLayerCollision(land, mover));
        // Changing the matrix raises no callback by itself; the exit comes from the next step.
        Assert.Empty(_journal);

        _host.RunFrame();
        Assert.Equal(["hero.TriggerExit(boundary)"], _journal);
        _journal.Clear();
        _host.RunFrame();
        Assert.Empty(_journal);

        // Queries take their own mask and still see the boundary.
        Assert.NotNull(Queries.OverlapPoint(new Vector2(0.5f, 0f), 1 << land));

        Queries.IgnoreLayerCollision(mover, land, false);
        _host.RunFrame();
        // The hero has not moved since the exit, so this entry comes from the restored rule alone.
        Assert.Equal(["hero.TriggerEnter(boundary)"], _journal);
    }

    [Fact]
    public void A_layer_change_that_makes_a_pair_ignored_ends_its_contact()
    {
        // The hero takes off: its object moves to the flying layer, which the land boundary does not meet.
        GameObject hero = HeroInsideLandBoundary();

        // The matrix stays as loaded; only the layer looked up for the hero changes, and the next
        // step must notice it on a contact that already exists.
        hero.Layer = Layer("PlayerMoverFlying");
        _host.RunFrame();

        Assert.Equal(["hero.TriggerExit(boundary)"], _journal);
    }

    [Fact]
    public void The_authored_settings_file_holds_the_same_matrix_as_the_built_in_copy()
    {
        string? path = PhysicsSettings2D.FindAuthoredFile(_host.Runtime.GetModule<ResourceStore>());
        // A settings file that cannot be found fails the test here instead of letting the
        // comparison be skipped.
        Assert.NotNull(path);
        PhysicsSettings2D authored = PhysicsSettings2D.Parse(File.ReadAllText(path));
        PhysicsSettings2D builtIn = PhysicsSettings2D.BuiltIn();

        for (int layer = 0; layer < LayerMask.LayerCount; layer++)
        {
            // Each mask holds one bit per layer, so comparing the masks of all layers compares the
            // whole matrix.
            Assert.Equal(builtIn.Matrix.GetMask(layer), authored.Matrix.GetMask(layer));
        }

        Assert.Equal(builtIn.CellSize, authored.CellSize);
        Assert.False(authored.Matrix.Collides(Layer("PlayerMoverFlying"), Layer("LandBoundary")));
        Assert.True(authored.Matrix.Collides(Layer("PlayerMover"), Layer("LandBoundary")));

        // Cliffs gate the north: they stop a walking hero, water walking or not, and let a flying one over.
        Assert.True(authored.Matrix.Collides(Layer("PlayerMover"), Layer("Terrain")));
        Assert.False(authored.Matrix.Collides(Layer("PlayerMoverFlying"), Layer("Terrain")));
        Assert.True(authored.Matrix.Collides(Layer("PlayerMover"), Layer("GameTrigger")));
        Assert.False(authored.Matrix.Collides(Layer("Clickable"), Layer("Clickable")));
    }

    /// <summary>
    /// In order: text that is not JSON, a root that is not an object, a negative cell size, pairs
    /// given as an object instead of a list, a pair with one name, and a pair of numbers instead of
    /// names.
    /// </summary>
    public static TheoryData<string> BrokenDocuments => new()
    {
        "not json",
        "[1, 2]",
        """{ "cellSize": -1 }""",
        """{ "ignoredLayerPairs": { "a": "b" } }""",
        """{ "ignoredLayerPairs": [["PlayerMover"]] }""",
        """{ "ignoredLayerPairs": [[1, 2]] }""",
    };

    [Theory]
    [MemberData(nameof(BrokenDocuments))]
    public void A_broken_settings_document_is_refused_and_loading_falls_back_to_the_built_in_matrix(string json)
    {
        // Parse throws on bad input, whereas LoadOrBuiltIn below must turn the same failure into
        // one logged error and usable settings.
        Assert.Throws<FormatException>(() => PhysicsSettings2D.Parse(json));

        using var folder = new TempFolder("physics2d");
        string path = folder.File("settings.json");
        File.WriteAllText(path, json);
        using var log = new LogCapture(path);

        PhysicsSettings2D loaded = PhysicsSettings2D.LoadOrBuiltIn(path);

        Assert.Contains("Physics settings could not be read", Assert.Single(log.Errors), StringComparison.Ordinal);
        // Pairs that no rule names collide, so a refusal here shows that the built-in rules were
        // loaded and not an empty matrix.
        Assert.False(loaded.Matrix.Collides(Layer("PlayerMoverFlying"), Layer("LandBoundary")));
    }

    [Fact]
    public void Unknown_layer_names_are_skipped_with_a_warning()
    {
        using var log = new LogCapture("unknown layer \"Lava\"");

        PhysicsSettings2D settings = PhysicsSettings2D.Parse("""{ "ignoredLayerPairs": [["Lava", "Terrain"], ["Water", "Terrain"]] }""");

        Assert.Single(log.Warnings);
        // The pair after the unknown one is still applied, so one bad name does not drop the rest
        // of the list.
        Assert.False(settings.Matrix.Collides(Layer("Water"), Layer("Terrain")));
        // A mask of -1 has all 32 bits set: no pair names Default, so it still collides with every
        // layer.
        Assert.Equal(-1, settings.Matrix.GetMask(Layer("Default")));
    }
}
