using ScratchCards.Engine;
using ScratchCards.Game.Save;

namespace ScratchCards.Game.Ui.Popups;

/// <summary>
/// Asks the player to confirm being 18 or older before a partner deal. Continue stores the answer;
/// cancel stores "no". Either way the resolved action runs, and the caller decides from the save.
/// </summary>
public class AgeVerificationPopup : BasePopup
{
    public Toggle? over18CheckboxRef;
    public Button? cancelButton;
    public Button? continueButtonRef;
    public Action? onPopupResolvedAction;

    public override void Initialize(Canvas i_activeCanvas, Action? i_dismissAction, bool onlyHide)
    {
        base.Initialize(i_activeCanvas, i_dismissAction, onlyHide);
        if (continueButtonRef is not null)
        {
            continueButtonRef.Interactable = false;
            continueButtonRef.OnClick.RemoveAllListeners();
            continueButtonRef.OnClick.AddListener(OnContinue);
        }
        if (over18CheckboxRef is not null)
        {
            over18CheckboxRef.OnValueChanged.RemoveAllListeners();
            over18CheckboxRef.SetIsOnWithoutNotify(false);
            over18CheckboxRef.OnValueChanged.AddListener(OnCheckboxChanged);
        }
        if (cancelButton is not null)
        {
            cancelButton.OnClick.RemoveAllListeners();
            cancelButton.OnClick.AddListener(OnCancel);
        }
    }

    protected override void CleanUp()
    {
        over18CheckboxRef?.OnValueChanged.RemoveAllListeners();
        cancelButton?.OnClick.RemoveAllListeners();
        continueButtonRef?.OnClick.RemoveAllListeners();
    }

    private void OnCheckboxChanged(bool i_isOn)
    {
        if (continueButtonRef is not null)
        {
            continueButtonRef.Interactable = i_isOn;
        }
    }

    private void OnContinue()
    {
        StoreAnswer(over18CheckboxRef?.IsOn ?? false);
        Resolve();
    }

    private void OnCancel()
    {
        over18CheckboxRef?.SetIsOnWithoutNotify(false);
        if (continueButtonRef is not null)
        {
            continueButtonRef.Interactable = false;
        }
        StoreAnswer(false);
        Resolve();
    }

    private void Resolve()
    {
        onPopupResolvedAction?.Invoke();
        DisableObject();
    }

    private static void StoreAnswer(bool i_is18)
    {
        if (SaveManager.instance is { } save && SaveManager.exists)
        {
            save.saveObject.AgeVerified = i_is18;
            save.RequestSave();
        }
    }
}
