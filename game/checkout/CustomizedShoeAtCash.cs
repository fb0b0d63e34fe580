using System.Numerics;
using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>Brings a shoe customized for a VIP to the counter as the pair: this shoe at one place and a mirrored copy
/// at the other, with the ordinary or the special models shown.</summary>
public class CustomizedShoeAtCash : Component
{
    public const string SpecialShoeMarker = "VEXOR";
    public const string OrdinaryShoeMarker = "Shoe 3 UV";
    public const string TagMarker = "Tag";
    /// <summary>The VIP shoe that the special models belong to.</summary>
    public const int SpecialVipIndex = 1;

    public Vector3 targetLocalPos;
    /// <summary>Euler degrees.</summary>
    public Vector3 targetLocalRot;
    public Vector3 targetLocalScale = Vector3.One;
    /// <summary>The places of the two shoes of the pair at the counter.</summary>
    public GameObject? targetParent;
    public GameObject? targetParent2;

    public void MoveToCashier()
    {
        if (targetParent is null || targetParent2 is null)
        {
            Log.Warn($"'{Name}' (CustomizedShoeAtCash) lacks {(targetParent is null ? nameof(targetParent) : nameof(targetParent2))}; the shoe stays where it is.");
            return;
        }

        int vipIndex = 0;
        if (MainGameManager.Instance is { IsDestroyed: false } manager)
            vipIndex = manager.GetCurrentVipIndex();
        else
            Log.Warn($"'{Name}' (CustomizedShoeAtCash) finds no MainGameManager; the ordinary models are shown.");
        bool special = Name.Contains(SpecialShoeMarker, StringComparison.Ordinal) && vipIndex == SpecialVipIndex;
        bool ordinary = !special;

        Transform.SetParent(targetParent.Transform, true);
        Transform.LocalPosition = targetLocalPos;
        Transform.LocalRotation = Rotation.Euler(targetLocalRot);
        Transform.LocalScale = targetLocalScale;
        ShowModels(targetParent.Transform, Name, ordinary, special);

        var mirrored = Instantiate(GameObject, targetParent2.Transform);
        mirrored.Transform.LocalPosition = targetLocalPos;
        mirrored.Transform.LocalRotation = Rotation.Euler(targetLocalRot);
        mirrored.Transform.LocalScale = targetLocalScale with { X = -targetLocalScale.X };
        ShowModels(targetParent2.Transform, mirrored.Name, ordinary, special);
    }

    /// <summary>The rules run in order for each child, so a later rule overrides an earlier one.</summary>
    private static void ShowModels(Transform place, string shoeName, bool ordinary, bool special)
    {
        foreach (var child in place.Children.ToArray())
        {
            var go = child.GameObject;
            string name = go.Name;
            if (name != shoeName)
                go.SetActive(false);
            if (name.Contains(TagMarker, StringComparison.Ordinal))
                go.SetActive(true);
            if (name.Contains(OrdinaryShoeMarker, StringComparison.Ordinal))
                go.SetActive(ordinary);
            if (name.Contains(SpecialShoeMarker, StringComparison.Ordinal))
                go.SetActive(special);
        }
    }
}
