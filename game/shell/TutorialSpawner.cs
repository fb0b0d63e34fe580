using System.Numerics;
using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>Lays a tap, drag or swipe hint over the screen next to its object, once per saved id, and can keep it on the object as it moves.</summary>
public class TutorialSpawner : Component
{
    public enum TutorialType
    {
        TapTutorial = 0,
        DragTutorial = 1,
        SwipeTutorial = 2,
    }

    public TutorialType typeOfTutorial;
    /// <summary>Screen-space parent of the hint.</summary>
    public GameObject? canvas;
    public string tutorialPath = "";
    public string pathOfTapTutorial = "TapTutorial";
    public string pathOfDragTutorial = "DragTutorial";
    public string pathOfSwipeTutorial = "SwipeTutorial";
    public GameObject? spawnedTutorial;
    public bool spawnOnStart = true;
    public bool canShowOnlyOnce;
    public bool followsObject;
    public string uniqueTutorialID = "";
    /// <summary>World offset from this object to the point the hint marks.</summary>
    public Vector3 tutorialOffsetPos;
    public Camera? mainCam;

    protected override void Start()
    {
        mainCam = World.MainCamera;
        tutorialPath = typeOfTutorial switch
        {
            TutorialType.SwipeTutorial => pathOfSwipeTutorial,
            TutorialType.DragTutorial => pathOfDragTutorial,
            _ => pathOfTapTutorial,
        };
        if (spawnOnStart) SpawnTutorial();
    }

    public void SpawnTutorial()
    {
        if (canShowOnlyOnce && DidAlreadyShowThisTutorial()) return;
        // Marked even when it may show again, so a later spawner with canShowOnlyOnce sees it was shown.
        World.Preferences.SetInt(uniqueTutorialID, 1);

        var template = World.Templates.Load(tutorialPath);
        if (template is null) return;
        if (canvas is null || canvas.IsDestroyed)
        {
            World.Logger.Warn($"'{Name}' (TutorialSpawner) has no canvas to lay the hint '{tutorialPath}' on.");
            return;
        }
        // Only the newest hint is kept track of (and hidden when done), so an older one would stay on screen for good.
        if (spawnedTutorial is { IsDestroyed: false } previous) Destroy(previous);
        spawnedTutorial = Instantiate(template, canvas.Transform);
        PlaceOnObject();
    }

    public bool DidAlreadyShowThisTutorial() => World.Preferences.GetInt(uniqueTutorialID, 0) == 1;

    public void DisableTutorial() => spawnedTutorial?.SetActive(false);

    protected override void LateUpdate()
    {
        if (followsObject && spawnedTutorial is { IsDestroyed: false }) PlaceOnObject();
    }

    private void PlaceOnObject()
    {
        if (spawnedTutorial is null) return;
        mainCam ??= World.MainCamera;
        if (mainCam is null)
        {
            World.Logger.Warn($"'{Name}' (TutorialSpawner) found no main camera to place its hint with.");
            return;
        }
        var screen = mainCam.WorldToScreenPoint(Transform.Position + tutorialOffsetPos);
        UiRect.Of(spawnedTutorial).SetScreenPosition(new Vector2(screen.X, screen.Y));
    }
}
