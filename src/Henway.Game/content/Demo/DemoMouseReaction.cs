/*
 * Tests each frame whether the pointer's ray hits the chicken, updates the label and tint when
 * that changes, and starts a hop on a press. It sits on the chicken's root, where Start finds the
 * collider and sound; the animator and feathers come from the children.
 */
using Henway.Engine;

namespace Henway.Game.Content.Demo;

/// <summary>Highlights the chicken under the pointer; a click anywhere makes it hop, cluck and lose a few feathers.</summary>
public sealed class DemoMouseReaction : Behaviour
{
    public const string Idle = "Henway";
    public const string Hover = "Click me!";

    public TextMesh3D? label;
    public BoxModel? body;

    private Collider? _collider;
    private Animator? _animator;
    private ParticleBurst? _feathers;
    private AudioSource? _cluck;

    /// <summary>True while the pointer is over the chicken.</summary>
    public bool Hovered { get; private set; }
    public int Hops { get; private set; }

    protected override void Start()
    {
        _collider = GetComponent<Collider>();
        _animator = GetComponentInChildren<Animator>();
        _feathers = GetComponentInChildren<ParticleBurst>();
        _cluck = GetComponent<AudioSource>();
    }

    protected override void Update()
    {
        var camera = Camera.main;
        bool hovered = false;
        if (camera != null && _collider != null)
        {
            var ray = camera.ScreenPointToRay(Input.PointerPosition);
            // The hit must be this very collider, so another one in front blocks the hover.
            hovered = Physics.Raycast(ray, out var hit, camera.farClipPlane) && hit.collider == _collider;
        }
        // Written only on a change, so the label must already show the Idle text at the start, as
        // DemoScene arranges.
        if (hovered != Hovered)
        {
            Hovered = hovered;
            if (label != null) label.text = hovered ? Hover : Idle;
            if (body != null) body.tint = hovered ? new Color(1f, 0.93f, 0.7f) : Color.White;
        }
        // Not tied to Hovered: a press anywhere counts.
        if (Input.PointerPressed) Hop();
    }

    private void Hop()
    {
        Hops++;
        _animator?.SetTrigger(DemoChickenPose.HopTrigger);
        _feathers?.Play();
        _cluck?.Play();
    }
}
