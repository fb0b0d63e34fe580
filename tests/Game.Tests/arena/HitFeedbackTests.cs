/*
 * Checks what a player sees when a hit lands: damage numbers, debris, distortion ripples, wiggles,
 * the glitching screen and the camera shake. Tests that need the whole fight build an ArenaRig and
 * deal damage through its Health; the rest build a small scene in a SceneRig, call or flag one
 * component, and read the scene objects it changed. A frame is run after building so that
 * components can start up before they are judged. Random behaviour is checked by its bounds,
 * either over many rounds or at moments when each possible draw gives the same answer.
 */
using System.Numerics;
using SoleRegister.Engine;

namespace SoleRegister.Game.Tests.Arena;

public class HitFeedbackTests
{
    [Fact]
    public void DamageNumbersComeFromThePoolInTurn()
    {
        // The four hits add up to 110, far below the 1000 given for the stage, so the same part
        // takes them all.
        using var arena = new ArenaRig(stages: [1000]);
        // Hits of 11, 22, 33 and 44 go to children 0, 1, 2 and then 0 again. The last one
        // overwrites "11", child 1 still shows "22", and the index is left at 1 for the next hit.
        // A pool of another size would break these numbers.
        for (int hit = 1; hit <= 4; hit++)
            arena.Health.DamageCurrentPart(hit * 11, Vector3.Zero);
        var first = arena.PopUps.Transform.GetChild(0).GameObject;
        Assert.Equal("44", first.GetComponent<UiText>()!.Text);
        Assert.Equal("22", arena.PopUps.Transform.GetChild(1).GameObject.GetComponent<UiText>()!.Text);
        Assert.Equal(1, arena.PopUps.tempActiveTextIndex);
    }

    /// <summary>
    /// A minToPlay of 0 leaves the component's own minimum in place. With five systems and the
    /// random choice, the count runs from 1 to 4, so a random round stops short of all five; with
    /// three systems and a minimum of 6, it is held at 3.
    /// </summary>
    [Theory]
    [InlineData(1, true, 0, 1, 1)]
    [InlineData(5, false, 0, 1, 4)]
    [InlineData(5, true, 0, 5, 5)]
    // More asked for than there are: all of them.
    [InlineData(3, false, 6, 3, 3)]
    public void DebrisPlaysAllOrARandomFewOfTheHoldersSystems(int systems, bool all, int minToPlay, int fewest, int most)
    {
        using var rig = new Behaviours.SceneRig(seed: 3);
        ParticlesHolder holder = null!;
        var list = new List<ParticleSystem>();
        rig.Build(w =>
        {
            holder = w.CreateObject("Debris").AddComponent<ParticlesHolder>();
            holder.isPlayingAllParticles = all;
            if (minToPlay > 0) holder.minParticlesToPlay = minToPlay;
            for (int i = 0; i < systems; i++)
            {
                var p = w.CreateObject("Burst" + i, holder.Transform).AddComponent<ParticleSystem>();
                // Neither starting by itself nor looping, a system counts as playing only because
                // PlayParticles started it.
                p.PlayOnAwake = false;
                p.Loop = false;
                list.Add(p);
            }
        });
        rig.Frames(1);
        var counts = new HashSet<int>();
        // One round shows a single random count. Sixty rounds on a fixed seed give both ends of
        // the range a chance to turn up, which the exact Min and Max checks below depend on.
        for (int round = 0; round < 60; round++)
        {
            // Systems left over from the previous round would be counted again and push the total
            // up.
            foreach (var p in list) p.Stop(true);
            holder.PlayParticles();
            counts.Add(list.Count(p => p.IsPlaying));
        }
        Assert.Equal(fewest, counts.Min());
        Assert.Equal(most, counts.Max());
    }

    /// <summary>
    /// The offset is the distance to the fist, capped at 0.85: a fist 0.5 away gets the ripple on
    /// the fist itself, one 2 away gets it at z = 3 + 0.85 = 3.85. At distance 0 there is no
    /// direction to follow, and the ripple must still land on the camera rather than at NaN.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(2f, 0.85f)]
    [InlineData(0f, 0f)]
    public void TheRippleSitsBetweenCameraAndFistAtMostALittleInFrontOfTheCamera(float distance, float expected)
    {
        using var rig = new Behaviours.SceneRig();
        DistortionParticlesManager manager = null!;
        rig.Build(w =>
        {
            var cam = w.CreateObject("Cam");
            cam.Transform.Position = new Vector3(1f, 2f, 3f);
            manager = w.CreateObject("Ripples").AddComponent<DistortionParticlesManager>();
            manager.mainCamTransform = cam.Transform;
            // The ripples start inactive, so finding child 0 active later proves that the call
            // switched it on. With two of them, the index moves to 1 instead of wrapping to 0.
            for (int i = 0; i < 2; i++) w.CreateObject("Ripple" + i, manager.Transform).SetActive(false);
        });
        rig.Frames(1);
        var fist = new Vector3(1f, 2f, 3f + distance);
        manager.PlayDistortionParticle(fist);
        var ripple = manager.Transform.GetChild(0);
        Assert.True(ripple.GameObject.ActiveSelf);
        Assert.Equal(3f + expected, ripple.Position.Z, 4);
        Assert.Equal(1, manager.tempIndexOfParticle);
    }

    /// <summary>
    /// Case is ignored, so 'R' and 'r' agree. '7' names no side and 'b' names one with no holder in
    /// this scene; both leave the target under Root and play the root's clip instead.
    /// </summary>
    [Theory]
    [InlineData('R', "Wiggle_R")]
    [InlineData('r', "Wiggle_R")]
    [InlineData('T', "Wiggle_T")]
    [InlineData('7', "Root")]
    [InlineData('b', "Root")]
    public void AHitsDirectionLetterHangsTheTargetUnderThatSidesWiggle(char letter, string parent)
    {
        using var rig = new Behaviours.SceneRig();
        PartChooseWiggleAnim chooser = null!;
        LegacyAnimation rootAnim = null!, rightAnim = null!;
        rig.Build(w =>
        {
            var root = w.CreateObject("Root");
            rootAnim = root.AddComponent<LegacyAnimation>();
            rootAnim.PlayAutomatically = false;
            rootAnim.Clip = new AnimationClip("RootWiggle", 1f);
            var anims = new List<Transform>();
            foreach (var side in new[] { "Wiggle_R", "Wiggle_T" })
            {
                // The holder carries the name that is searched, but the target is hung under its
                // child, the mount, which also owns the animation to play.
                var holder = w.CreateObject("Anim" + side);
                var mount = w.CreateObject(side, holder.Transform);
                var anim = mount.AddComponent<LegacyAnimation>();
                anim.PlayAutomatically = false;
                anim.Clip = new AnimationClip(side, 1f);
                if (side == "Wiggle_R") rightAnim = anim;
                anims.Add(holder.Transform);
            }
            // The holders' names carry the side: "AnimWiggle_R" contains "_r".
            chooser = w.CreateObject("Target", root.Transform).AddComponent<PartChooseWiggleAnim>();
            chooser.wiggleAnims = anims.ToArray();
        });
        rig.Frames(1);
        // No holder name here matches the back, so that slot stays null, and the 'b' row relies on
        // it.
        Assert.Null(chooser.back);
        chooser.SetChildAsWiggleAnim(letter);
        Assert.Equal(parent, chooser.Transform.Parent!.GameObject.Name);
        var expectedPlaying = parent == "Root" ? rootAnim : chooser.Transform.Parent.GameObject.GetComponent<LegacyAnimation>()!;
        Assert.True(expectedPlaying.IsPlaying);
        // Falling back to the root must not start a side's wiggle as well.
        if (parent == "Root") Assert.False(rightAnim.IsPlaying);
    }

    [Fact]
    public void TheWiggleClipSwapsBetweenItsTwoClips()
    {
        using var rig = new Behaviours.SceneRig();
        ChangeWiggleSideAnim swap = null!;
        LegacyAnimation player = null!;
        var a = new AnimationClip("SideA", 1f);
        var b = new AnimationClip("SideB", 1f);
        rig.Build(w =>
        {
            var go = w.CreateObject("Wiggle");
            player = go.AddComponent<LegacyAnimation>();
            player.PlayAutomatically = false;
            player.Clip = a;
            swap = go.AddComponent<ChangeWiggleSideAnim>();
            swap.anim1 = a;
            swap.anim2 = b;
        });
        // The flag is a request: nothing changes until a frame runs, and that frame also clears
        // it, so it has to be set again for the second swap.
        swap.switchWiggleAnim = true;
        rig.Frames(1);
        Assert.Same(b, player.Clip);
        // The outgoing clip is removed from the player, not just deselected. The swap back
        // therefore has to add SideA again, which the second half of the test covers.
        Assert.Null(player.GetClip("SideA"));
        swap.switchWiggleAnim = true;
        rig.Frames(1);
        Assert.Same(a, player.Clip);
        Assert.False(swap.switchWiggleAnim);
    }

    [Fact]
    public void TheScreenAlternatesItsLooksAndWarnsOfMissingShaderValues()
    {
        using var rig = new Behaviours.SceneRig();
        ScreenGlitch screen = null!;
        Material material = new("Monitor");
        // Setting the value, even to 0, makes the property exist on the material. That is why
        // _Contrast draws no warning below while _Brightness and _Metallic do.
        material.SetFloat("_Contrast", 0f);
        rig.Build(w =>
        {
            var go = w.CreateObject("screen_v2_UV monitor");
            screen = go.AddComponent<ScreenGlitch>();
            w.CreateObject("Surface", go.Transform).AddComponent<MeshRenderer>().Material = material;
        });
        rig.Frames(1);
        Assert.True(screen.isDissolved);
        Assert.Equal(new Vector2(0.5f, 1.1f), screen.glitchTextureInvoke1);
        Assert.Equal(ScreenGlitch.MinDissolve, screen.dissolveAmount);
        Assert.Equal(ScreenGlitch.MinDissolve, material.GetFloat("_DissolveAmount"));
        Assert.True(rig.Logged("_Brightness property not found in the shared material's shader"));
        Assert.True(rig.Logged("_Metallic property not found in the shared material's shader"));
        Assert.False(rig.Logged("_Contrast property not found"));

        // The dark look comes within 0.5 to 1.1 s, the bright one back 0.7 to 1.9 s after it.
        rig.Seconds(1.15f);
        // The bright look can return at 0.5 + 0.7 = 1.2 s at the earliest, so at 1.15 s the screen
        // is dark whatever was drawn.
        Assert.False(screen.canChangeAlbedoColorViaAnim);
        Assert.Equal(ScreenGlitch.Dark, material.Color);
        Assert.Equal(ScreenGlitch.BrightEmission, material.Emission);
        Assert.True(material.IsKeywordEnabled("_MK_EMISSION_MAP"));
        Assert.InRange(material.TextureScale.X, 0.8f, 1.2f);
        // This brings the total to 3.1 s, just past the latest return of the bright look at 1.1 +
        // 1.9 = 3.0 s.
        rig.Seconds(1.95f);
        Assert.True(screen.canChangeAlbedoColorViaAnim);
        Assert.Equal(ScreenGlitch.BrightAlbedo, material.GetColor("_AlbedoColor"));
        Assert.Equal(Vector2.One, material.TextureScale);
    }

    [Fact]
    public void TheCameraShakesOnEveryHit()
    {
        using var arena = new ArenaRig(seed: 2, stages: [1000]);
        var listener = arena.Camera.GameObject.AddComponent<ImpulseListener>();
        arena.Health.DamageCurrentPart(1, Vector3.Zero);
        // The offset is read after a few frames because the listener needs time to pass for the
        // shake to move it.
        arena.Rig.Frames(3);
        Assert.NotEqual(Vector3.Zero, listener.CurrentOffset);
    }
}
