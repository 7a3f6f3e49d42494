using Velmora.Engine.Core;

namespace Velmora.Game.Play;

public sealed partial class HomeGameScene
{
    /// <summary>
    /// Shows the result of a won level. The success dialog takes over here; until it exists the game moves
    /// straight on to the next level.
    /// </summary>
    private void OpenSuccessDialog(int levelId, bool challenge, bool hasReward, int diamonds, int star, int lastStar, Action next, Action retry)
    {
        Debug.Log("level " + levelId + " won with " + star + " stars, " + diamonds + " diamonds");
        next();
    }

    /// <summary>The three-star offer; until it exists the offer is declined.</summary>
    private void OfferThirdStar(int starCount, Action<bool> closed) => closed(false);
}
