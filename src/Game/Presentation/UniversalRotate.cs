using System.Numerics;
using Tarvik.Engine.Core;

namespace Tarvik.Game.Presentation;

/// <summary>Turns its object every frame by a set number of degrees about each of its own axes.</summary>
public class UniversalRotate : Behaviour
{
    /// <summary>Degrees per frame (at 60 frames per second) about x, y and z.</summary>
    public Vector3 RotateAngles;

    protected override void Update() => transform.Rotate(RotateAngles * Time.perFrame);
}
