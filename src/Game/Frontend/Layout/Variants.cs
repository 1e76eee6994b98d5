using Tarvik.Engine.Core;

namespace Tarvik.Game.Frontend.Layout;

/// <summary>Switches parallel small and big variants: the big branch walks the big list, the small branch the small list.</summary>
internal static class Variants
{
    public static void Apply(GameObject[] small, GameObject[] big, bool useBig)
    {
        if (useBig)
        {
            for (int i = 0; i < big.Length; i++)
            {
                DeviceClass.Show(big[i], true);
                if (i < small.Length) DeviceClass.Show(small[i], false);
            }
        }
        else
        {
            for (int i = 0; i < small.Length; i++)
            {
                if (i < big.Length) DeviceClass.Show(big[i], false);
                DeviceClass.Show(small[i], true);
            }
        }
    }
}
