/*
 * Steps a scene frame by frame to check that the popup clips scale the child named Content between
 * zero and one, and that a cloned node plays the same clips without moving the node it came from.
 * Play sets the first pose at once; the scale then changes as the scene steps.
 */
using System.Numerics;
using Tintwell.Engine;

namespace Tintwell.Engine.Tests;

public class AnimatorTests
{
    [Fact]
    public void Popup_states_grow_and_shrink_the_content_and_clones_carry_their_states()
    {
        var scene = new Scene { RethrowErrors = true };
        var popup = new Node("popup");
        var content = popup.CreateChild("Content");
        popup.AddComponent<Animator>().AddClip(AnimationClip.PopupShow()).AddClip(AnimationClip.PopupHide());
        var copy = popup.Clone();
        scene.Add(popup);
        scene.Add(copy);
        scene.Step(1 / 60f);

        var animator = popup.GetComponent<Animator>()!;
        animator.Play("popup_show");
        Assert.Equal(Vector3.Zero, content.LocalScale);
        scene.Step(1 / 60f);
        Assert.InRange(content.LocalScale.X, 0.01f, 0.99f);
        // Thirty frames are half a second, by which time the clip must have ended and left the
        // scale at exactly one.
        for (int i = 0; i < 30; i++) scene.Step(1 / 60f);
        Assert.Equal(Vector3.One, content.LocalScale);
        Assert.False(animator.IsPlaying);

        animator.Play("no_such_state"); // ignored
        Assert.Equal("popup_show", animator.CurrentState);

        var copied = copy.GetComponent<Animator>()!;
        copied.Play("popup_hide");
        for (int i = 0; i < 30; i++) scene.Step(1 / 60f);
        Assert.Equal(Vector3.Zero, copy.Find("Content")!.LocalScale);
        Assert.Equal(Vector3.One, content.LocalScale);
    }
}
