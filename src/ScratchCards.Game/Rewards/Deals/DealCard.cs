using ScratchCards.Game.Online;
using ScratchCards.Game.Save;

namespace ScratchCards.Game.Rewards.Deals;

/// <summary>One partner deal: what the remote configuration says about it and what the save remembers of it.</summary>
public sealed class DealCard
{
    public DealCard(string i_dealId)
    {
        dealId = i_dealId;
    }

    public string dealId { get; }

    public DealRemoteModel? dealRemoteModel { get; private set; }

    public DealSave? dealSave { get; private set; }

    public DealSave.State State => dealSave?.state ?? DealSave.State.Undiscovered;

    /// <summary>Seconds the activated deal has left, or null when it is not activated or has no limit.</summary>
    public long? RemainingSeconds(long i_now)
    {
        if (dealSave is not { state: DealSave.State.Activated } save || dealRemoteModel is not { IsUnlimited: false } model)
        {
            return null;
        }
        return (long)Int128.Clamp((Int128)save.activatedTs + model.availabilitySeconds - i_now, long.MinValue, long.MaxValue);
    }

    public void LoadRemoteModel(FirebaseApi i_firebaseApi)
    {
        dealRemoteModel ??= new DealRemoteModel(dealId);
        dealRemoteModel.RefreshModel(i_firebaseApi);
    }

    /// <summary>Takes the deal's record from the save's list, adding a new undiscovered one when there is none.</summary>
    public void LoadSave(List<DealSave> i_dealSaveList)
    {
        dealSave = i_dealSaveList.Find(save => save.dealId == dealId);
        if (dealSave is null)
        {
            dealSave = new DealSave { dealId = dealId, state = DealSave.State.Undiscovered, activatedTs = DealSave.Never };
            i_dealSaveList.Add(dealSave);
        }
    }

    public void RefreshAvailability()
    {
        if (dealSave is not null && dealRemoteModel is not null)
        {
            dealSave.CheckExpire(dealRemoteModel.availabilitySeconds);
        }
    }
}
