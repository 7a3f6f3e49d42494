/*
 * Logs a won level and passes its result to the progress port's ShowResult; if that returns false,
 * next runs at once, so the win still leads onward.
 */
using Velmora.Engine.Core;

namespace Velmora.Game.Play;

public sealed partial class HomeGameScene
{
    /// <summary>Shows the result of a won level: the success dialog.</summary>
    private void OpenSuccessDialog(int levelId, bool challenge, bool hasReward, int diamonds, int star, int lastStar, Action next, Action retry)
    {
        Debug.Log("level " + levelId + " won with " + star + " stars, " + diamonds + " diamonds");
        if (!PlayPorts.Progress(this).ShowResult(levelId, challenge, hasReward, diamonds, star, lastStar, next, retry))
            next();
    }
}
