using System.Numerics;
using Tintwell.Engine;

namespace Tintwell.Drawing;

/// <summary>One pooled colour particle. Its sprite clone stays inactive; the renderer draws the record itself.</summary>
public sealed class ColorParticle
{
    public Node renderer;
    public Vector3 position;
    public Vector3 velocity;
    public Vector3 scale;
    public Color color;
    public float life;
    public float currentLife;

    public ColorParticle(Node renderer)
    {
        this.renderer = renderer;
        renderer.SetActive(false);
    }
}
