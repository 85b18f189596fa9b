using Quarvel.Engine;

namespace Quarvel.Game.Tests.Shell;

/// <summary>Checks on what the player sees on top, from the UI's draw order of this frame.</summary>
public static class DrawOrderAssert
{
    /// <summary>Every graphic under <paramref name="top"/> draws after every graphic of <paramref name="below"/>.</summary>
    public static void DrawsAbove(World world, Entity top, Entity below)
    {
        var order = UISystem.Of(world).DrawOrder();
        int lastBelow = -1;
        int firstTop = int.MaxValue;
        for (int i = 0; i < order.Count; i++)
        {
            var t = order[i].Transform;
            if (t.IsChildOf(top.Transform))
            {
                firstTop = Math.Min(firstTop, i);
            }
            else if (t.IsChildOf(below.Transform))
            {
                lastBelow = i;
            }
        }
        Assert.True(firstTop < int.MaxValue, top.Name + " draws nothing");
        Assert.True(lastBelow >= 0, below.Name + " draws nothing");
        Assert.True(firstTop > lastBelow, top.Name + " draws under " + below.Name);
    }
}
