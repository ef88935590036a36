using System.Globalization;
using System.Numerics;
using GrooveRemote.Engine;
using GrooveRemote.NetObjects;

namespace GrooveRemote.Scripts;

/// <summary>
/// The test scene's player object: a networked value every peer reads and only the owner writes (T sets it),
/// keys that move the object and the gyroscope that turns it, on the owner only, and the server call that
/// changes the server's counter.
/// </summary>
public sealed class PlayerNetwork : NetworkBehaviour
{
    private const uint TestServerRpcId = 638809386;

    // Units per second on each axis.
    private const float Speed = 3f;

    private bool gyroEnabled;

    // Null only if something cleared it; the set-up then fails with the framework's error.
    internal NetworkVariable<MyCustomData>? randomNumber = new(
        new MyCustomData { _int = 56, _bool = true },
        ReadPermission.Everyone,
        WritePermission.Owner);

    static PlayerNetwork()
    {
        // The networked value relies on both: the struct's own routine and its bytewise equality.
        NetworkValueTypes.UseSerializable<MyCustomData>();
        NetworkValueTypes.UseBytewiseEquality<MyCustomData>();
    }

    /// <summary>The networked value's type. Every value is built zero-filled, so equal values are equal byte for byte.</summary>
    public struct MyCustomData : INetworkSerializable
    {
        public int _int;
        public bool _bool;
        public FixedText128 message;

        public void Serialize(ValueSerializer serializer)
        {
            serializer.Serialize(ref _int);
            serializer.Serialize(ref _bool);
            serializer.Serialize(ref message);
        }
    }

    public override string GetTypeName() => "PlayerNetwork";

    /// <summary>Asks the server to add 1 to its counter.</summary>
    public void addToNumber() => TestServerRpc(1);

    /// <summary>Asks the server to subtract 1 from its counter.</summary>
    public void subtractToNumber() => TestServerRpc(-1);

    protected override void OnNetworkSpawn() => randomNumber!.OnValueChanged += OnRandomNumberChanged;

    protected override void RegisterNetworkVariables()
    {
        if (randomNumber is null)
        {
            throw NetworkVariableBase.NotInitialised("PlayerNetwork.randomNumber");
        }
        randomNumber.Initialize(this);
        randomNumber.Name = "randomNumber";
        NetworkVariableFields.Add(randomNumber);
        base.RegisterNetworkVariables();
    }

    protected override void RegisterServerCalls()
    {
        RegisterServerCall(TestServerRpcId, nameof(TestServerRpc), HandleTestServerRpc);
        base.RegisterServerCalls();
    }

    protected override void OnFrame()
    {
        if (!IsOwner)
        {
            return;
        }
        var input = Runtime.Input;
        if (!gyroEnabled)
        {
            if (input.DeviceType == DeviceType.Handheld)
            {
                input.Gyro.Enabled = true;
            }
            gyroEnabled = true;
        }
        if (input.WentDown(Key.T))
        {
            randomNumber!.Value = new MyCustomData { _int = 10, _bool = false, message = "there is a player in the newtwork" };
        }
        var w = input.IsHeld(Key.W);
        var s = input.IsHeld(Key.S);
        var a = input.IsHeld(Key.A);
        var d = input.IsHeld(Key.D);
        // D wins over A, S over W.
        var x = d ? -Speed : a ? Speed : 0;
        var z = s ? -Speed : w ? Speed : 0;
        var dt = (float)Runtime.FrameTime;
        var pose = GetComponent<WorldPose>()!;
        pose.Position += new Vector3(x * dt, 0, z * dt);
        pose.Rotation = input.Gyro.Attitude;
    }

    // A client or host sends it; the server runs it for any caller, on any player object.
    private void TestServerRpc(int newValue)
    {
        var manager = NetworkManager;
        if (manager == null || !manager.IsListening)
        {
            return;
        }
        if (manager.IsClient || manager.IsHost)
        {
            var call = BeginSendServerCall(TestServerRpcId, default, NetworkDelivery.Reliable);
            call.WriteValueBitPacked(newValue);
            EndSendServerCall(call, default);
        }
    }

    private static void HandleTestServerRpc(NetworkBehaviour target, ServerCallReader call)
    {
        call.ReadValueBitPacked(out var newValue);
        ((PlayerNetwork)target).RunTestServerRpc(newValue);
    }

    private void RunTestServerRpc(int newValue)
    {
        var counter = Runtime.FindObject("NetworkManager")!.GetComponent<SorvelNetworkManager>()!;
        counter.SetNumberValue(unchecked(counter.GetNumberValue() + newValue));
    }

    private void OnRandomNumberChanged(MyCustomData previousValue, MyCustomData newValue) =>
        Runtime.Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"{OwnerClientId}; randomNumber: {newValue._int}; {newValue._bool}; {newValue.message}"));
}
