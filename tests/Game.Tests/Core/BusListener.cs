using LetterParty.Engine.Core;
using LetterParty.Engine.Hosting;

namespace LetterParty.Game.Tests.Core;

/// <summary>A bare component that registers on the bus and posts to it in the bus tests.</summary>
internal sealed class BusListener : Component
{
    public static BusListener On(HeadlessHost host, string name = "listener", SceneObject? parent = null) =>
        host.Runtime.CreateObject(name, parent).AddComponent<BusListener>();
}
