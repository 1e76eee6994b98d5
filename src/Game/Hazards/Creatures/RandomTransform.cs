using System.Numerics;
using Tarvik.Engine.Core;

namespace Tarvik.Game.Hazards.Creatures;

/// <summary>Throws each child, at start, to a random world position with whole coordinates from 50 to 99.</summary>
public class RandomTransform : Behaviour
{
    protected override void Start()
    {
        for (int i = 0; i < transform.childCount; i++)
        {
            int a = Random.Range(50, 100);
            int b = Random.Range(50, 100);
            int c = Random.Range(50, 100);
            transform.GetChild(i).position = new Vector3(a, b, c);
        }
    }
}
