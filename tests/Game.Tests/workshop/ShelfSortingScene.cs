using System.Numerics;
using SoleRegister.Engine;
using SoleRegister.Game.Tests.Behaviours;

namespace SoleRegister.Game.Tests.Workshop;

/// <summary>Two or three shelves in front of a backdrop, seen by a camera looking along +Z, with shoes placed on them
/// by name and local x; the player drags through the real pointer path.</summary>
internal sealed class ShelfSortingScene : IDisposable
{
    public const int WallLayer = 8;
    public const int ShelfLayer = 9;
    public const float ShelfZ = 3f;

    public SceneRig Rig { get; } = new();
    public SwitchShoesManager Layout { get; private set; } = null!;
    public List<SwitchShoesEditor> Shelves { get; } = new();
    public Dictionary<string, DragSortShoe> Shoes { get; } = new();
    public int Completed { get; private set; }
    public List<int> MatchedOnShelf { get; } = new();

    /// <summary>Each shelf lists its shoes as (unique key, pair name, local x).</summary>
    public ShelfSortingScene(params (string Key, string Pair, float X)[][] shelves)
    {
        Rig.Build(w =>
        {
            var cam = w.CreateObject("Main Camera");
            cam.Tag = "MainCamera";
            cam.AddComponent<Camera>().FieldOfView = 60f;
            cam.Transform.Position = new Vector3(0f, 0.5f, -5f);

            var wall = w.CreateObject("Backdrop");
            wall.Layer = WallLayer;
            wall.Transform.Position = new Vector3(0f, 0f, 4f);
            wall.AddComponent<BoxCollider>().Size = new Vector3(30f, 30f, 0.2f);

            var layoutObject = w.CreateObject("Layout");
            Layout = layoutObject.AddComponent<SwitchShoesManager>();
            Layout.OnMatchingGameCompleted.Add(() => Completed++);
            for (int s = 0; s < shelves.Length; s++)
            {
                var shelf = w.CreateObject("Shelf" + s, layoutObject.Transform);
                shelf.Layer = ShelfLayer;
                shelf.Transform.Position = new Vector3(0f, 1.5f - 1.2f * s, ShelfZ);
                shelf.AddComponent<BoxCollider>().Size = new Vector3(4f, 0.8f, 1f);
                var editor = shelf.AddComponent<SwitchShoesEditor>();
                int index = s;
                editor.OnMatched.Add(() => MatchedOnShelf.Add(index));
                Shelves.Add(editor);
                foreach (var (key, pair, x) in shelves[s])
                {
                    var shoe = w.CreateObject(pair, shelf.Transform);
                    shoe.Transform.LocalPosition = new Vector3(x, 0f, 0f);
                    shoe.AddComponent<BoxCollider>().Size = new Vector3(0.4f, 0.4f, 0.4f);
                    var drag = shoe.AddComponent<DragSortShoe>();
                    drag.wallLayer = LayerMask.Of(WallLayer);
                    drag.shelfLayer = LayerMask.Of(ShelfLayer);
                    var sparkle = w.CreateObject("Sparkle", shoe.Transform);
                    sparkle.AddComponent<ParticleSystem>().PlayOnAwake = false;
                    sparkle.SetActive(false);
                    Shoes[key] = drag;
                }
            }
        });
        Rig.Frames(1);
    }

    public Vector2 ScreenOf(Vector3 world) => Rig.Driver.ScreenPointOf(world)!.Value;

    /// <summary>Drags the shoe to above <paramref name="shelf"/> at world x, then lets the slide settle.</summary>
    public void DragTo(string key, int shelf, float worldX)
    {
        var shoe = Shoes[key];
        var from = ScreenOf(shoe.Transform.Position);
        var to = ScreenOf(new Vector3(worldX, Shelves[shelf].Transform.Position.Y, DragSortShoeDepth));
        Rig.Driver.Drag(from, to, 10);
        Rig.Seconds(0.6f);
    }

    /// <summary>Where the drag ray meets the backdrop is what the pointer aims at; aiming at the lifted depth is close enough.</summary>
    private const float DragSortShoeDepth = 4f;

    public void Dispose() => Rig.Dispose();
}
