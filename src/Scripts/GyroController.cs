using GrooveRemote.NetObjects;

namespace GrooveRemote.Scripts;

/// <summary>A networked behaviour of the test scene that does nothing of its own.</summary>
public sealed class GyroController : NetworkBehaviour
{
    public override string GetTypeName() => "GyroController";

    protected override void RegisterNetworkVariables() => base.RegisterNetworkVariables();

    protected override void RegisterServerCalls() => base.RegisterServerCalls();
}
