using System.Numerics;
using ScratchCards.Engine;
using ScratchCards.Game.Core;

namespace ScratchCards.Game.Gameplay.Scratch;

/// <summary>
/// The gameplay scene's brush and scratch input: owns the brush every area of the current card uses, keeps the
/// current card's surfaces, gives them input back whenever the screen is not touched, and trails foil flakes
/// under the finger while it scratches.
/// </summary>
public sealed class ScratchSettingManager : SceneSingleton<ScratchSettingManager>
{
    public ScratchBrush? EraseTexture;
    public List<ScratchBrush> _brushTextures = ScratchBrushes.CreateSet();
    public int _brushID = ScratchBrushes.DefaultIndex;
    public Vector2 EraseTextureScale = Vector2.One;
    public float BrushScale = 1f;
    public Component? _cardLockElement;
    public Slider? _scaleSlider;
    public readonly List<ScratchSurface> _activeScratchCards = [];
    public bool setScratching;
    public List<ParticleTemplate> _onHoldParticles = [ScratchParticles.FoilFlakes];
    public int _onHoldParticlesTouse;
    public Node? _onHoldParticleObject;
    public ParticleTemplate _rewardCoinParticle = ScratchParticles.CoinBurst;
    public ParticleTemplate _rewardMoneyParticle = ScratchParticles.MoneyBurst;

    /// <summary>Drawn above the card (siblings of the scene root sort by this), below popups.</summary>
    public const int HoldEffectSortingOffset = 1000;

    /// <summary>The scene's scratch settings, or null when the scene has none.</summary>
    public static ScratchSettingManager? _instance => instance;

    /// <summary>The locked-row controller of the current card, the last one registered.</summary>
    public Component? cardLockElement => _cardLockElement;

    public Vector2 GetBrushScale() => EraseTextureScale * BrushScale;

    public void ChangeBrush()
    {
        if (_brushID < 0 || _brushID >= _brushTextures.Count)
        {
            Runtime.Log.Error($"Scratch brush {_brushID} does not exist ({_brushTextures.Count} brushes); the brush stays as it was.");
            return;
        }
        EraseTexture = _brushTextures[_brushID];
    }

    public void ChangeScale() => _scaleSlider?.SetValueWithoutNotify(BrushScale);

    public void RegisterActiveScratchCard(ScratchSurface i_surface, Component? i_cardLock)
    {
        _activeScratchCards.Add(i_surface);
        _cardLockElement = i_cardLock;
    }

    public void ClearActiveScratchCards() => _activeScratchCards.Clear();

    public void EnableInputOnAllCards()
    {
        foreach (var surface in _activeScratchCards)
        {
            if (!surface.IsDestroyed)
            {
                surface.InputEnabled = true;
            }
        }
    }

    /// <summary>Called by a surface after each brush stamp: the flakes start trailing the finger.</summary>
    public void SetIsScratching(ScratchSurface i_surface)
    {
        if (setScratching)
        {
            return;
        }
        setScratching = true;
        if (_onHoldParticleObject is { IsDestroyed: false } effect)
        {
            MoveHoldEffectTo(effect, Runtime.Input.Primary?.Position ?? i_surface.Node.LocalToWorldPoint(Vector2.Zero));
            effect.GetComponent<ParticleEmitter>()?.Play();
        }
    }

    protected override void Start()
    {
        ChangeScale();
        ChangeBrush();
        CreateHoldEffect();
    }

    protected override void Update()
    {
        var primary = Runtime.Input.Primary;
        if (primary is not { IsDown: true } held)
        {
            EnableInputOnAllCards();
            if (setScratching)
            {
                setScratching = false;
                _onHoldParticleObject?.GetComponent<ParticleEmitter>()?.Stop();
            }
            return;
        }
        if (setScratching && _onHoldParticleObject is { IsDestroyed: false } effect)
        {
            MoveHoldEffectTo(effect, held.Position);
        }
    }

    protected override void OnDestroy()
    {
        if (_onHoldParticleObject is { IsDestroyed: false } effect)
        {
            effect.Destroy();
        }
        base.OnDestroy();
    }

    private void CreateHoldEffect()
    {
        if (_onHoldParticlesTouse < 0 || _onHoldParticlesTouse >= _onHoldParticles.Count)
        {
            return;
        }
        var parent = Node.Scene?.Root ?? Node;
        var effect = _onHoldParticles[_onHoldParticlesTouse](parent);
        effect.SortingOffset = HoldEffectSortingOffset;
        _onHoldParticleObject = effect;
    }

    private static void MoveHoldEffectTo(Node i_effect, Vector2 i_canvasPoint)
    {
        if (i_effect.Parent is not { } parent)
        {
            return;
        }
        var rect = parent.LocalRect;
        var anchorPoint = rect.Min + (i_effect.Anchor * rect.Size);
        i_effect.Position = parent.WorldToLocal(i_canvasPoint) - anchorPoint;
    }
}
