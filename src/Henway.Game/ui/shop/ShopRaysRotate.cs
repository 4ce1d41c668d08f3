/*
 * Turns its object about the z axis at a steady rate, whatever the frame rate.
 */
using Henway.Engine;

/// <summary>Turns the shop's decorative rays.</summary>
public sealed class ShopRaysRotate : Behaviour
{
    public const float DegreesPerSecond = 50f;

    protected override void Update() => transform.Rotate(0f, 0f, -DegreesPerSecond * Time.deltaTime);
}
