using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>Lights the selected potion's particles on the arms, for the hands' potion clip.</summary>
public class PlayParticle : Component
{
    public void PlayParticleFromSelectedPotion()
    {
        var selected = World.FindObjectOfType<SelectedPotion>();
        if (selected is null)
            return;
        if (selected.GetParticles() is { } particles)
        {
            foreach (var p in particles) p?.Play();
        }
        else if (selected.GetParticlesObject() is { } objects)
        {
            foreach (var o in objects) o?.SetActive(true);
        }
    }
}
