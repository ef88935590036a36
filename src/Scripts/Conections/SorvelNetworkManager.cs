using System.Globalization;
using GrooveRemote.Engine;
using GrooveRemote.NetObjects;

namespace GrooveRemote.Scripts;

/// <summary>
/// Holds the test scene's counter and shows it. A plain field, so every peer has its own; only the server call of the
/// player object changes it, on the peer that runs the server. Must sit on the object named "NetworkManager".
/// </summary>
public sealed class SorvelNetworkManager : Component
{
    private static readonly RuntimeLocal<SorvelNetworkManager> FirstInstance = new();

    /// <summary>The framework's manager that the panel's client button starts.</summary>
    public NetworkManager networkManager = null!;

    /// <summary>The counter: no bounds of its own, and sums wrap around at the 32-bit limits.</summary>
    public int currentNumber = 10;

    /// <summary>The label that shows the counter.</summary>
    public TextLabel numberOfPlayer = null!;

    /// <summary>
    /// The first instance in a runtime that passed the singleton test; never cleared, and a destroyed one compares equal
    /// to none. One per runtime, so that peers driven in one process each keep their own.
    /// </summary>
    public static SorvelNetworkManager? Singleton(Runtime runtime) => FirstInstance[runtime];

    protected override void OnCreate()
    {
        Owner.SurviveSceneLoads();
        var singleton = Singleton(Runtime);
        if (singleton != null && singleton != this)
        {
            Destroy(Owner);
        }
        else
        {
            FirstInstance[Runtime] = this;
        }
        UpdateNumberValue();
    }

    /// <summary>Shows the counter in decimal on its label.</summary>
    public void UpdateNumberValue() => numberOfPlayer.Text = currentNumber.ToString(CultureInfo.InvariantCulture);

    /// <summary>The counter: this peer's own copy, which only the server's peer changes.</summary>
    public int GetNumberValue() => currentNumber;

    /// <summary>Stores a new counter and shows it.</summary>
    public void SetNumberValue(int newValue)
    {
        currentNumber = newValue;
        UpdateNumberValue();
    }
}
