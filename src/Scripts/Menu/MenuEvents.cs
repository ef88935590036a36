using System.Numerics;
using GrooveRemote.Engine;

namespace GrooveRemote.Scripts;

/// <summary>The menu event hub of the loaded scene, reached through <see cref="current"/>.</summary>
public sealed class MenuEvents : Component
{
    /// <summary>The hub created last; it keeps naming a destroyed hub until the next one is created.</summary>
    public static MenuEvents? current;

    public event Action? onLogin;
    public event Action? onReloadSonglist;
    public event Action<string, string>? onGoMenu;
    public event Action<string, string>? onOpenMenu;
    public event Action<string, string>? onSelectCoach;
    public event Action<string>? onMessage;
    public event Action<Vector3, string, string, double>? onCompareMovementValues;
    public event Action<double, double>? onSendDevMovementValues;
    public event Action<string>? onResetMovemetValues;
    public event Action<int, string>? onSendScoreToGame;

    // Taken without testing for an existing hub: a later hub simply becomes current.
    protected override void OnCreate() => current = this;

    public void DoLogin() => onLogin?.Invoke();

    public void DoReloadSonglist() => onReloadSonglist?.Invoke();

    public void DoGoMenu(string actionName, string actionMenuId) => onGoMenu?.Invoke(actionName, actionMenuId);

    public void DoOpenMenu(string menuName, string aditionalInfo) => onOpenMenu?.Invoke(menuName, aditionalInfo);

    public void DoSelectCoach(string coachId, string playerId) => onSelectCoach?.Invoke(coachId, playerId);

    public void DoMessage(string message) => onMessage?.Invoke(message);

    public void CompareMovementValues(Vector3 movData, string playerId, string movementType, double movementDuration) =>
        onCompareMovementValues?.Invoke(movData, playerId, movementType, movementDuration);

    public void SendDevMovementValues(double movTime, double moveType) => onSendDevMovementValues?.Invoke(movTime, moveType);

    public void ResetMovementValues(string playerId) => onResetMovemetValues?.Invoke(playerId);

    public void SendScoreToGame(int scoreType, string playerId) => onSendScoreToGame?.Invoke(scoreType, playerId);
}
