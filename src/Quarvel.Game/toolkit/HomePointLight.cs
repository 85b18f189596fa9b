using System.Numerics;
using Quarvel.Engine;

namespace Quarvel.Game;

/// <summary>
/// Hands light positions to every shader once, when it starts: the global vector named <see cref="keys"/>[i] becomes
/// (world position of <see cref="lightTrans"/>[i], 0). Moving a light later does not update the shaders. Main thread only.
/// </summary>
public sealed class HomePointLight : Behaviour
{
    /// <summary>The lights.</summary>
    public Transform[] lightTrans = [];

    /// <summary>The global shader vector names, one per light.</summary>
    public string[] keys = [];

    protected override void OnStart()
    {
        int n = Math.Min(lightTrans.Length, keys.Length);
        for (int i = 0; i < n; i++)
        {
            ShaderGlobals.SetGlobalVector(keys[i], new Vector4(lightTrans[i].Position, 0f));
        }
    }
}
