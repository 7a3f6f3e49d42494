/*
 * Checks that Utils shows one busy indicator at a time: a second ShowLoading keeps the open one,
 * and a single HideLoading then clears both Utils.loading and the dialog list.
 */
using Velmora.Game.Framework;
using Velmora.Game.Framework.Dialogs;
using Velmora.Tests.Platform;

namespace Velmora.Tests.Framework;

public class UtilsLoadingTests : PlatformHostTest
{
    [Fact]
    public void Busy_indicator_shows_once_and_one_hide_removes_it()
    {
        Utils.Instance.ShowLoading();
        var first = Utils.Instance.loading;
        Utils.Instance.ShowLoading();
        Assert.NotNull(first);
        Assert.Same(first, Utils.Instance.loading);
        Assert.Single(DialogManager.Instance.Dialogs);
        Assert.NotNull(first!.GetComponent<LoadingComponent>());

        Utils.Instance.HideLoading();
        Assert.Null(Utils.Instance.loading);
        Assert.Empty(DialogManager.Instance.Dialogs);
        Utils.Instance.HideLoading(); // hidden already: ignored

        Utils.Instance.ShowLoading();
        // Showing again after a hide builds a new indicator instead of bringing back the old one.
        Assert.NotSame(first, Utils.Instance.loading);
        Assert.Single(DialogManager.Instance.Dialogs);
    }
}
