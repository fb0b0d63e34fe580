using System.Globalization;
using System.Numerics;
using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>The level map: turns the wheel of level markers so the next level faces the player, marks the passed ones, and lets the map be tilted once its intro is over.</summary>
public class MapManager : Component
{
    public const string PlayLevelCaptionStart = "LEVEL ";
    public const string LevelPassedClip = "LevelPassed";
    public const string LevelSelectionClip = "LevelSelectionAnimation";

    public ITextLabel? playLevelText;
    /// <summary>Number of the next level, counted from 1.</summary>
    public int nextLevelIndex = 2;
    /// <summary>Degrees between two level markers on the wheel.</summary>
    public float rotationSpacing = 11.3f;
    /// <summary>Its children are the level markers in level order.</summary>
    public GameObject? levelsHolder;

    private VerticalScroll3D? scroll;

    protected override void Start()
    {
        if (playLevelText is not null) playLevelText.Text = PlayLevelCaptionStart + nextLevelIndex.ToString(CultureInfo.InvariantCulture);
        scroll = GetComponentInParent<VerticalScroll3D>();
        if (scroll is null) World.Logger.Warn($"'{Name}' (MapManager) has no VerticalScroll3D above it; the map cannot be tilted.");
        scroll?.SetNonDraggable();
        RotateMap(nextLevelIndex - 2);
        PlayLevelAnimations();
    }

    /// <summary>Turns the wheel (this object's first child) about its own up axis by <see cref="rotationSpacing"/> per step.</summary>
    public void RotateMap(int countOfTimes)
    {
        if (Transform.ChildCount == 0)
        {
            World.Logger.Warn($"'{Name}' (MapManager) has no wheel to turn.");
            return;
        }
        Transform.GetChild(0).Rotate(Vector3.UnitY, rotationSpacing * countOfTimes, Space.Self);
    }

    public void PlayLevelAnimations()
    {
        if (levelsHolder is null) return;
        var markers = levelsHolder.Transform;
        for (int i = 0; i < markers.ChildCount && i < nextLevelIndex - 1; i++) PlayOn(markers.GetChild(i), LevelPassedClip);
    }

    /// <summary>The end of the map's intro: the next level's marker plays its selection clip and the map may be tilted.</summary>
    public void PlayNextLevelRotationAnimation()
    {
        int next = nextLevelIndex - 1;
        if (levelsHolder is not null && next >= 0 && next < levelsHolder.Transform.ChildCount)
            PlayOn(levelsHolder.Transform.GetChild(next), LevelSelectionClip);
        (scroll ?? GetComponentInParent<VerticalScroll3D>())?.SetDraggable();
    }

    private void PlayOn(Transform marker, string clip)
    {
        if (marker.GameObject.GetComponent<LegacyAnimation>() is { } anim) anim.Play(clip);
        else World.Logger.Warn($"Level marker '{marker.GameObject.Name}' has no animation to play '{clip}' on.");
    }
}
