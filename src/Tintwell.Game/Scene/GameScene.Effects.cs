using System.Numerics;
using Tintwell.Engine;
using Tintwell.Home;
using static Tintwell.Scene.UiBuilder;

namespace Tintwell.Scene;

public sealed partial class GameScene
{
    /// <summary>Layer of the interface particle effects; only their own cameras see it.</summary>
    public const int EffectsLayer = 2;

    /// <summary>The named interface effects: a burst of coins and one of crystals, each filmed by its own camera into an image over the interface.</summary>
    static void BuildEffects(UIEffects effects, Node effectsNode)
    {
        effects.stage = new Node("UIEffectsStage") { Layer = EffectsLayer };
        effects.effects.Add(BuildEffect(effects.stage, effectsNode, "coins", new Color(1f, 0.80f, 0.25f, 1f), new Vector3(0, 2000, 0)));
        effects.effects.Add(BuildEffect(effects.stage, effectsNode, "crystals", new Color(0.05f, 0.69f, 0.91f, 1f), new Vector3(0, 3000, 0)));
    }

    static UIEffect BuildEffect(Node stageRoot, Node effectsNode, string name, Color color, Vector3 stage)
    {
        var target = new RenderTexture(256, 256) { name = name };
        // The camera and its particles stand far outside the picture's area, on a layer of their own.
        var cameraNode = new Node(name + "Camera") { Layer = EffectsLayer, LocalPosition = stage + new Vector3(0, 0, -100) };
        var camera = cameraNode.AddComponent<Camera>();
        camera.cullingMask = 1 << EffectsLayer;
        camera.backgroundColor = Color.Clear;
        camera.targetTexture = target;
        camera.depth = -2;

        var particlesNode = new Node(name) { Layer = EffectsLayer, LocalPosition = stage };
        var particles = particlesNode.AddComponent<ParticleSystem>();
        particles.burstCount = 24;
        particles.startColor = color;
        particles.startSize = 14f;
        particles.startSpeed = 260f;
        particles.startLifetime = 0.8f;
        particles.duration = 0.3f;
        particlesNode.SetParent(cameraNode);
        var effect = particlesNode.AddComponent<UIEffect>();
        effect.CameraOrthographicSize = 128f;

        var image = Child(effectsNode, name + "Image", active: false);
        Rect(image, V(0.5f, 0.5f), V(512, 512), V(0, 0));
        Image(image, Color.White).texture = target;
        effect.effectUIImage = image;
        cameraNode.SetParent(stageRoot);
        return effect;
    }
}
