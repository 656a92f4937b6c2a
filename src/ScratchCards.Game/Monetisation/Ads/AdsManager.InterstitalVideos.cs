using ScratchCards.Game.Platform;

namespace ScratchCards.Game.Monetisation.Ads;

public partial class AdsManager
{
    /// <summary>
    /// The interstitial between cards: NotInitialized → NotPlaying (subscribed, first load asked) → WillPlay (shown)
    /// → Playing (opened) → NotPlaying (closed or failed; next load asked). A failed load is not retried: the next
    /// load is asked for only when a shown interstitial ends.
    /// </summary>
    public sealed class InterstitalVideos : IAdImplementation
    {
        public enum PlayState
        {
            NotInitialized = -1,
            NotPlaying = 0,
            WillPlay = 1,
            Playing = 2,
        }

        private readonly AdsManager _owner;

        internal InterstitalVideos(AdsManager i_owner)
        {
            _owner = i_owner;
        }

        public PlayState playState { get; private set; } = PlayState.NotInitialized;

        public OnInterstitalVideoFinished? videoResultCallback { get; private set; }

        public void RegisterCallbacks()
        {
            var sdk = _owner.Sdk;
            if (playState != PlayState.NotInitialized || sdk == null)
            {
                return;
            }

            sdk.InterstitialOpened += OnOpened;
            sdk.InterstitialClosed += OnFinished;
            sdk.InterstitialShowFailed += OnShowFailed;
            SetPlayState(PlayState.NotPlaying);
        }

        public bool ShowInterstitialAd(OnInterstitalVideoFinished i_adStateCallback, string? i_placementName)
        {
            var sdk = _owner.Sdk;
            if (playState != PlayState.NotPlaying || sdk == null || !sdk.IsInterstitialReady())
            {
                return false;
            }

            SetPlayState(PlayState.WillPlay);
            videoResultCallback = i_adStateCallback;
            if (string.IsNullOrEmpty(i_placementName))
            {
                sdk.ShowInterstitial();
            }
            else
            {
                sdk.ShowInterstitial(i_placementName);
            }

            return true;
        }

        /// <summary>Entering NotPlaying drops any callback left behind and asks the SDK for the next interstitial.</summary>
        public void SetPlayState(PlayState i_newState)
        {
            if (i_newState == playState)
            {
                return;
            }

            if (i_newState == PlayState.NotPlaying)
            {
                videoResultCallback = null;
                _owner.Sdk?.LoadInterstitial();
            }

            playState = i_newState;
        }

        private void OnOpened() => SetPlayState(PlayState.Playing);

        private void OnShowFailed(AdError i_error) => OnFinished();

        private void OnFinished()
        {
            var callback = videoResultCallback;
            SetPlayState(PlayState.NotPlaying);
            callback?.Invoke();
        }
    }
}
