using System.Numerics;
using Tarvik.Engine.Core;
using Tarvik.Engine.Math;
using Tarvik.Engine.Physics;
using Tarvik.Engine.Rendering;
using Tarvik.Engine.UI;

namespace Tarvik.Game.Round;

/// <summary>The car's drive: always forward, turning while a steering button is held, faster in steps as the game clock runs.</summary>
public class PlayerController : Behaviour
{
    /// <summary>Forward speed in units per second.</summary>
    public float moveSpeed = 10f;
    /// <summary>Turning speed in degrees per second at full steering.</summary>
    public float rotationSpeed = 10f;
    /// <summary>Steering input: -1 left, 0 straight, 1 right.</summary>
    public float rotation;
    Rigidbody? rb;
    public float TimeManager;
    /// <summary>Game-clock second at which the running speed ramp stops.</summary>
    public float theExactValueIncreaser;
    public int TimeEvaluater;
    public Image? LeftImage, RightImage;
    public Color DarkColor, LightColor;
    /// <summary>1 while a speed ramp runs.</summary>
    public int JustAddOnce;
    /// <summary>0 normal drive, 1 meteor-strike drive (fixed moves per step), anything else stands still.</summary>
    public int MeteorSpeedHandler;

    protected override void Start()
    {
        rb = GetComponent<Rigidbody>();
        theExactValueIncreaser = 10f;
        InvokeRepeating(nameof(SpeedGraph), 0f, 0.1f);
    }

    protected override void Update()
    {
        TimeManager = Time.time;
        TimeEvaluater = (int)Time.time;
    }

    /// <summary>Steer left (the left button's press).</summary>
    public void Left()
    {
        rotation = -1f;
        Paint(LeftImage, DarkColor);
        Paint(RightImage, LightColor);
    }

    /// <summary>Steer right (the right button's press).</summary>
    public void Right()
    {
        rotation = 1f;
        Paint(LeftImage, LightColor);
        Paint(RightImage, DarkColor);
    }

    /// <summary>Drive straight (either button's release).</summary>
    public void NotHold()
    {
        rotation = 0f;
        Paint(LeftImage, LightColor);
        Paint(RightImage, LightColor);
    }

    /// <summary>Every 0.1 s: starts a five-second speed ramp in each whole clock second that is a multiple of 10, and ends it five seconds later.</summary>
    public void SpeedGraph()
    {
        int s = TimeEvaluater;
        if (s != 0 && s % 10 == 0)
        {
            theExactValueIncreaser = s + 5;
            if (JustAddOnce == 0)
            {
                InvokeRepeating(nameof(AddSpeed), 0f, 0.01f);
                JustAddOnce = 1;
            }
        }
        if (theExactValueIncreaser == s)
        {
            CancelInvoke(nameof(AddSpeed));
            JustAddOnce = 0;
        }
    }

    /// <summary>One step of a speed ramp.</summary>
    public void AddSpeed() => moveSpeed += 0.001f;

    protected override void FixedUpdate()
    {
        if (rb == null) return;
        switch (MeteorSpeedHandler)
        {
            case 0:
                float dt = Time.deltaTime;
                Drive(moveSpeed * dt, rotation * rotationSpeed * dt, 50f * dt);
                break;
            case 1:
                // Fixed moves per step keep the car's pace on screen while the clock is slowed.
                Drive(moveSpeed * 0.008f, rotation * rotationSpeed * 0.006f, 50f);
                break;
        }
    }

    void Drive(float distance, float degrees, float turnFactor)
    {
        rb!.MovePosition(rb.position + transform.forward * distance);
        Quaternion current = rb.rotation;
        Quaternion turned = current * MathX.Euler(0f, degrees, 0f);
        rb.MoveRotation(MathX.Slerp(current, turned, turnFactor));
    }

    static void Paint(Image? image, Color color)
    {
        if (image.IsAlive()) image!.color = color;
    }
}
