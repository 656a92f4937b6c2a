using ScratchCards.Game.Platform;

namespace ScratchCards.Game.Monetisation.Ads;

public partial class AdsManager
{
    /// <summary>
    /// The banner at the bottom of the screen: InvalidState → CanRequest (subscribed, or any destroy) →
    /// RequestInProgress (load asked) → ActiveBanner (loaded) or back to CanRequest (load failed, destroyed).
    /// A banner that finishes loading after it was hidden is destroyed on arrival.
    /// </summary>
    public sealed class BannerAd : IAdImplementation
    {
        private readonly AdsManager _owner;

        internal BannerAd(AdsManager i_owner)
        {
            _owner = i_owner;
        }

        public BannerState bannerState { get; private set; } = BannerState.InvalidState;

        public void RegisterCallbacks()
        {
            var sdk = _owner.Sdk;
            if (sdk == null)
            {
                return;
            }

            sdk.BannerLoaded += OnLoaded;
            sdk.BannerLoadFailed += OnLoadFailed;
            SetState(BannerState.CanRequest);
        }

        public void LoadBanner()
        {
            var sdk = _owner.Sdk;
            if (bannerState != BannerState.CanRequest || sdk == null)
            {
                return;
            }

            SetState(BannerState.RequestInProgress);
            sdk.LoadBanner(AdBannerSize.Standard, AdBannerPosition.Bottom);
        }

        public void DestroyBanner()
        {
            _owner.Sdk?.DestroyBanner();
            SetState(BannerState.CanRequest);
        }

        public BannerState GetState() => bannerState;

        public void SetState(BannerState i_newState) => bannerState = i_newState;

        private void OnLoaded()
        {
            if (bannerState == BannerState.RequestInProgress)
            {
                SetState(BannerState.ActiveBanner);
                return;
            }

            if (bannerState == BannerState.ActiveBanner)
            {
                // A shown banner that refreshes reports loaded again; it stays.
                return;
            }

            // Hidden while it loaded: it must not stay up on a screen that asked it away.
            DestroyBanner();
        }

        private void OnLoadFailed(AdError i_error)
        {
            if (bannerState == BannerState.RequestInProgress)
            {
                SetState(BannerState.CanRequest);
            }
        }
    }
}
