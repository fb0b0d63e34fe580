/*
 * Picks a random clothing template and copies its look onto this character by matching child
 * names. The template's own object serves only for its name, which leads to the set loaded under
 * the resource prefix. In that set and below this object, the parent of the first SkinClothes
 * marker holds the pieces. Any missing link is logged and leaves the clothes as they are.
 */
using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>Dresses a character in one clothing set chosen at random: the pieces the chosen template shows are
/// shown on the character, the others hidden.</summary>
public class CharacterSkinChoose : Component
{
    public const string ResourcePrefix = "Skins/";
    /// <summary>Children with these in their names are the skeleton, never clothing.</summary>
    public static readonly string[] SkeletonNames = ["Hip", "Rig", "Armature"];

    public GameObject?[] clothingTemplates = [];
    public int chooseSkinIndex;

    protected override void Start() => ChooseSkinWithIndex(Random.Range(0, clothingTemplates.Length));

    public void ChooseSkinWithIndex(int index)
    {
        // Also catches an empty template array, for which no index is in range.
        if (index < 0 || index >= clothingTemplates.Length || clothingTemplates[index] is not { } template)
        {
            Log.Error($"'{Name}' (CharacterSkinChoose) has no clothing template {index} among {clothingTemplates.Length}.");
            return;
        }
        chooseSkinIndex = index;
        if (World.Templates.Load(ResourcePrefix + template.Name) is not { } loaded)
        {
            Log.Error($"'{Name}' (CharacterSkinChoose) finds no clothing at \"{ResourcePrefix}{template.Name}\".");
            return;
        }
        var source = loaded.GetComponentInChildren<SkinClothes>(includeInactive: true)?.Transform.Parent;
        var target = GetComponentInChildren<SkinClothes>(includeInactive: true)?.Transform.Parent;
        if (source is null || target is null)
        {
            Log.Error($"'{Name}' (CharacterSkinChoose) needs a SkinClothes marker in \"{ResourcePrefix}{template.Name}\" and below itself.");
            return;
        }

        var shown = new HashSet<string>(StringComparer.Ordinal);
        // Child 0 is passed over on both sides, so its visibility is neither read nor changed.
        for (int i = 1; i < source.ChildCount; i++)
        {
            var piece = source.GetChild(i).GameObject;
            if (piece.ActiveSelf)
                shown.Add(piece.Name);
        }
        for (int i = 1; i < target.ChildCount; i++)
        {
            var piece = target.GetChild(i).GameObject;
            // The match is case-sensitive and on any part of the name: "LeftHip" is skipped,
            // "lefthip" is treated as clothing and hidden unless the set shows that name.
            if (SkeletonNames.Any(s => piece.Name.Contains(s, StringComparison.Ordinal)))
                continue;
            piece.SetActive(shown.Contains(piece.Name));
        }
    }
}
