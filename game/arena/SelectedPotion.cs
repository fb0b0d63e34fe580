/*
 * Ties the potion saved in the preferences to the selection's icon, hands trigger and particle
 * sets. Each enabling reads the saved index again and resolves it against the scene's potion
 * button, so a new choice shows once the object is re-enabled. The particle getters pick a set
 * from the potion's name and keep it in the shared current fields. StopPlayingParticles works on
 * that kept choice, so a getter has to run before it has anything to stop.
 */
using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>Holds the potion chosen on the potion row: its icon on the bar, its hands trigger and its particle set.</summary>
public class SelectedPotion : Component
{
    public Animator? handAnimatorForPotionsSkill;
    public Potion? selectedPotionScriptableObject;
    public Potion[] potionScriptableObjectsInOrder = [];
    public UiImage?[] potionIcons = [];
    public PotionBar? potionBar;
    public ParticleSystem?[] fireParticles = [];
    public ParticleSystem?[] iceParticles = [];
    public ParticleSystem?[] lightningParticles = [];
    public GameObject?[] shieldParticles = [];
    public ParticleSystem?[]? currentParticles;
    public GameObject?[]? currentParticleObjects;

    protected override void OnEnable()
    {
        potionBar = GetComponent<PotionBar>();
        var button = World.FindObjectOfType<PotionButton>(includeInactive: true);
        if (button is null)
        {
            Log.Warn($"Selected potion '{Name}' finds no potion button in the scene.");
            return;
        }
        potionScriptableObjectsInOrder = button.potionScriptableObjects;
        int index = World.Preferences.GetInt(button.saveIndexString, 0);
        // With four potions only 0 to 3 pass. Any other saved index clears the selection, so
        // UseSelectedPotion fires nothing, while the icons keep their previous sprite.
        if (index < 0 || index >= potionScriptableObjectsInOrder.Length)
        {
            Log.Warn($"Selected potion '{Name}': the saved potion {index} is not one of the {potionScriptableObjectsInOrder.Length} potions.");
            selectedPotionScriptableObject = null;
            return;
        }
        selectedPotionScriptableObject = potionScriptableObjectsInOrder[index];
        foreach (var image in potionIcons)
            if (image is not null) image.Sprite = selectedPotionScriptableObject.icon;
    }

    public Potion? GetSelectedPotionScriptableObject() => selectedPotionScriptableObject;

    public void UseSelectedPotion()
    {
        // The trigger fires only while the bar's button is on and a potion is resolved.
        if (potionBar is { isButtonOn: true } && selectedPotionScriptableObject is { } potion)
            handAnimatorForPotionsSkill?.SetTrigger(potion.potionHandsAnimatorTrigger);
    }

    public ParticleSystem?[]? GetParticles()
    {
        ChooseParticles();
        return currentParticles;
    }

    public GameObject?[]? GetParticlesObject()
    {
        ChooseParticles();
        return currentParticleObjects;
    }

    private void ChooseParticles()
    {
        // Lower-casing lets the ordinal searches match a name in any case; a name with none of the
        // three words falls through to lightning.
        var lower = (selectedPotionScriptableObject?.name ?? "").ToLowerInvariant();
        if (lower.Contains("fire", StringComparison.Ordinal)) currentParticles = fireParticles;
        else if (lower.Contains("ice", StringComparison.Ordinal)) currentParticles = iceParticles;
        else if (lower.Contains("shield", StringComparison.Ordinal))
        {
            // Must be null for the shield, because StopPlayingParticles tests this field first and
            // reaches the shield objects only when it is empty.
            currentParticles = null;
            currentParticleObjects = shieldParticles;
        }
        else currentParticles = lightningParticles;
    }

    public void StopPlayingParticles()
    {
        if (currentParticles is not null)
        {
            foreach (var p in currentParticles) p?.Stop();
        }
        else if (currentParticleObjects is not null)
        {
            foreach (var o in currentParticleObjects) o?.SetActive(false);
        }
    }
}
