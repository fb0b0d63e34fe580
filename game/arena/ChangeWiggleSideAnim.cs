/*
 * Treats switchWiggleAnim as a one-time request: the next Update clears it, then swaps the clips
 * if the player and both clips exist.
 */
using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>Swaps the wiggle clip of its object between two clips when asked.</summary>
public class ChangeWiggleSideAnim : Component
{
    public bool switchWiggleAnim;
    public AnimationClip? anim1;
    public AnimationClip? anim2;

    protected override void Update()
    {
        if (!switchWiggleAnim)
            return;
        switchWiggleAnim = false;
        var player = GetComponent<LegacyAnimation>();
        if (player is null || anim1 is null || anim2 is null)
            return;
        // The player's current clips decide the direction: holding anim1 leads to anim2, and
        // anything else leads to anim1.
        if (player.GetClip(anim1.Name) is not null)
        {
            player.RemoveClip(anim1.Name);
            player.AddClip(anim2, anim2.Name);
            player.Clip = anim2;
        }
        else
        {
            player.RemoveClip(anim2.Name);
            player.AddClip(anim1, anim1.Name);
            player.Clip = anim1;
        }
    }
}
