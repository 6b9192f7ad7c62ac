using System.Numerics;
using Tintwell.Engine;

namespace Tintwell.Home;

/// <summary>
/// A particle effect over the interface: its particle system is filmed by the parent node's
/// orthographic camera into a texture that <see cref="effectUIImage"/> shows where the effect plays.
/// </summary>
public sealed class UIEffect : Component, IScheduledChanges
{
    public float CameraOrthographicSize = 100f;
    public Node? effectUIImage;
    public Camera? particlesCamera;
    public ParticleSystem? particles;

    bool _setUp;

    public override void OnEnable()
    {
        if (_setUp) return;
        _setUp = true;
        particlesCamera ??= Node.Parent?.GetComponent<Camera>();
        particles ??= Node.GetComponent<ParticleSystem>();
        StopEffect();
    }

    /// <summary>Moves the effect's image to the centre of <paramref name="element"/>, in the plane of the image's parent.</summary>
    public void PlaceUIEffectsTextureAtThisRectCenter(RectTransform element)
    {
        if (effectUIImage == null) return;
        var center = Utils.ElementToScreenSpace(element).center;
        float z = effectUIImage.Parent?.Position.Z ?? 0f;
        effectUIImage.Position = new Vector3(center.X, center.Y, z);
    }

    public void PlayEffect(RectTransform element)
    {
        // The image (and so its camera's rendering) is on only while an effect plays.
        effectUIImage?.SetActive(true);
        PlaceUIEffectsTextureAtThisRectCenter(element);
        if (particlesCamera != null) particlesCamera.orthographicSize = CameraOrthographicSize;
        particles?.Play(withChildren: true);
    }

    public void StopEffect() => particles?.Stop(withChildren: true);

    /// <summary>Now while its image shows (it goes when the particles have), else never by itself.</summary>
    public double NextChangeIn() => effectUIImage is { ActiveSelf: true } ? 0 : double.PositiveInfinity;

    public override void Update()
    {
        if (effectUIImage is { ActiveSelf: true } image && particles is { isPlaying: false, Particles.Count: 0 }) image.SetActive(false);
    }
}
