/*
 * Checks how a character is dressed from clothing templates: pieces are matched by name, and those
 * the chosen set shows are switched on. Body builds templates and characters with the same layout,
 * a root holding "Body", which holds a marker followed by the pieces. A template must also be
 * registered under "Skins/" plus its name, or the chooser logs an error and leaves the character
 * as it was.
 */
using SoleRegister.Engine;
using SoleRegister.Game;

namespace SoleRegister.Game.Tests;

public class CharacterSkinChooseTests
{
    /// <summary>A body whose marker sits first among its pieces, with the given pieces shown.</summary>
    private static GameObject Body(World w, string name, bool template, params (string Piece, bool Shown)[] pieces)
    {
        var root = template ? w.CreateTemplate(name) : w.CreateObject(name);
        var body = (template ? w.CreateTemplate("Body", root.Transform) : w.CreateObject("Body", root.Transform));
        (template ? w.CreateTemplate("Marker", body.Transform) : w.CreateObject("Marker", body.Transform)).AddComponent<SkinClothes>();
        // Pieces are created after the marker, so piece i is child i + 1; the tests skip or offset
        // by one for that reason.
        foreach (var (piece, shown) in pieces)
            (template ? w.CreateTemplate(piece, body.Transform) : w.CreateObject(piece, body.Transform)).SetActive(shown);
        return root;
    }

    /// <summary>
    /// Child 0 of the root is the "Body" object that Body creates first.
    /// </summary>
    private static Transform Pieces(GameObject character) => character.Transform.GetChild(0);

    [Fact]
    public void The_character_shows_exactly_the_pieces_the_chosen_set_shows_and_keeps_its_skeleton()
    {
        var log = new CaptureLogSink();
        using var world = new World(new WorldOptions { Seed = 5, RethrowComponentErrors = true, Logger = new Logger(log) });
        var sporty = Body(world, "Sporty", true, ("Cap", true), ("Hoodie", true), ("Scarf", false));
        var smart = Body(world, "Smart", true, ("Scarf", true), ("Jacket", true));
        world.Templates.Register("Skins/Sporty", sporty);
        world.Templates.Register("Skins/Smart", smart);
        CharacterSkinChoose chooser = null!;
        GameObject customer = null!;
        world.BuildScene(w =>
        {
            // Starts with the opposite of the Sporty set, so choosing it has to switch pieces both
            // on and off. Hips_Rig is in neither set.
            customer = Body(w, "Customer", false, ("Cap", false), ("Hoodie", false), ("Scarf", true), ("Jacket", true), ("Hips_Rig", false));
            chooser = customer.AddComponent<CharacterSkinChoose>();
            chooser.clothingTemplates = [sporty, smart];
        });
        // Gives the chooser a frame to start before a skin is picked.
        new WorldDriver(world).RunFrames(1);

        chooser.ChooseSkinWithIndex(0);
        // Cap and Hoodie come on. Scarf goes off because Sporty lists it hidden, Jacket because
        // Sporty lacks it, and Hips_Rig stays as built.
        Assert.Equal([true, true, false, false, false], Pieces(customer).Children.Skip(1).Select(p => p.GameObject.ActiveSelf));

        chooser.ChooseSkinWithIndex(1);
        Assert.Equal([false, false, true, true, false], Pieces(customer).Children.Skip(1).Select(p => p.GameObject.ActiveSelf));
        Assert.True(Pieces(customer).GetChild(0).GameObject.ActiveSelf); // the marker is never a piece

        // Two templates make 0 and 1 the valid indices. Index 2 is logged with the character's
        // name, and the stored choice remains 1.
        chooser.ChooseSkinWithIndex(2);
        Assert.Contains(log.Errors, e => e.Contains("'Customer'") && e.Contains("no clothing template 2"));
        Assert.Equal(1, chooser.chooseSkinIndex);
    }

    /// <summary>
    /// The template is handed to the chooser directly but not registered, which shows that the
    /// lookup goes through the resource path.
    /// </summary>
    [Fact]
    public void A_set_missing_from_the_resources_is_reported_and_changes_nothing()
    {
        var log = new CaptureLogSink();
        using var world = new World(new WorldOptions { RethrowComponentErrors = true, Logger = new Logger(log) });
        var unknown = Body(world, "Unknown", true, ("Cap", true));
        GameObject customer = null!;
        world.BuildScene(w =>
        {
            customer = Body(w, "Customer", false, ("Cap", false));
            customer.AddComponent<CharacterSkinChoose>().clothingTemplates = [unknown];
        });

        // No skin is chosen by hand here: the first frame alone makes the chooser look the set up
        // and log the failure.
        new WorldDriver(world).RunFrames(1);

        // Unknown shows its Cap, so a Cap still hidden proves that nothing was applied.
        Assert.False(Pieces(customer).GetChild(1).GameObject.ActiveSelf);
        Assert.Contains(log.Errors, e => e.Contains("\"Skins/Unknown\""));
    }
}
