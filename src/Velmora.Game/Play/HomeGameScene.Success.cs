using Velmora.Engine.Core;
using Velmora.Game.Progression.Results;

namespace Velmora.Game.Play;

public sealed partial class HomeGameScene
{
    /// <summary>Shows the result of a won level: the success dialog.</summary>
    private void OpenSuccessDialog(int levelId, bool challenge, bool hasReward, int diamonds, int star, int lastStar, Action next, Action retry)
    {
        Debug.Log("level " + levelId + " won with " + star + " stars, " + diamonds + " diamonds");
        if (VelmoraSuccessComponent.CreateAndPop(levelId, challenge, hasReward, diamonds, star, lastStar, next, retry) is null)
            next();
    }

    /// <summary>The offer to buy the third star with a video.</summary>
    private void OfferThirdStar(int starCount, Action<bool> closed) => Collect3StarComponent.CreateAndPop(starCount, closed);
}
