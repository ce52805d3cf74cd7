using System.Collections;
using System.Globalization;
using System.Numerics;
using StuntRunner.Platform.Core;
using StuntRunner.Platform.Ui;
using StuntRunner.State;

namespace StuntRunner.Menus;

/// <summary>
/// The loading screen: loads <see cref="Constants.scenetoload"/> in the background while a spinner turns and
/// the bar and percentage follow the load. It goes with the scene it was made in.
/// </summary>
public sealed class Loading : Behaviour
{
    public Transform? loadingIconCircle;

    public Image? loadingBar;

    public Text? loadingProgress;

    private AsyncOperation? async;

    /// <summary>The running load; there from the screen's first frame on.</summary>
    public AsyncOperation? Operation => async;

    protected override void Start() => StartCoroutine(nameof(LoadLevel));

    private IEnumerator LoadLevel()
    {
        async = Scenes.LoadSceneAsync(Constants.scenetoload);
        yield return async;
    }

    protected override void Update()
    {
        // A step per frame, not per second: the spinner turns with the frame rate.
        loadingIconCircle?.Rotate(new Vector3(0f, 0f, -1f));
        float progress = async?.Progress ?? 0f;
        if (loadingBar != null)
        {
            loadingBar.FillAmount = progress;
        }

        if (loadingProgress != null)
        {
            loadingProgress.Value = string.Format(CultureInfo.InvariantCulture, "{0:N0}%", progress * 100f);
        }
    }
}
