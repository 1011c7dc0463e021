using LetterParty.Game.Build.Picker;

namespace LetterParty.Game.Core.Events;

/// <summary>
/// The one declaration of what each event id carries. Every post is checked against it, so a wrong payload fails at
/// the post that sent it, with the id in the message, instead of as a bad cast in some listener.
/// </summary>
public static class EventPayload
{
    /// <summary>The payload type of the id, or null for an id that is posted without one.</summary>
    public static Type? Of(EventID eventID) => eventID switch
    {
        EventID.SelectHead or EventID.SelectEye or EventID.SelectMouth or EventID.SelectAcc or EventID.SelectBody
            => typeof(ItemIcon),
        EventID.ActiveUI or EventID.ActiveButtonUnlockMap or EventID.ActiveMoney or EventID.TutorialDrag
            => typeof(bool),
        EventID.ChangeRewardValue => typeof(float),
        EventID.TutorialSelect => typeof(SelectInfo),
        EventID.None or EventID.RefeshTopping or EventID.SelectItemCollection or EventID.UnlockItemByCoin
            or EventID.UnlockItemByAds or EventID.CheckAvailableUnlockMap or EventID.TutorialDelete => null,
        _ => throw new ArgumentOutOfRangeException(nameof(eventID), eventID, "This event id declares no payload."),
    };

    /// <summary>Throws unless the value is what the id carries (none for an id without a payload).</summary>
    public static void CheckPost(EventID eventID, object? payload)
    {
        var declared = Of(eventID);
        bool fits = declared == null ? payload == null : declared.IsInstanceOfType(payload);
        if (!fits)
            throw new ArgumentException(
                $"EventID.{eventID} carries {Describe(declared)}; the post gave {Describe(payload?.GetType())}.",
                nameof(payload));
    }

    /// <summary>Throws unless a payload statically typed <paramref name="sent"/> is what the id carries.</summary>
    public static void CheckPostType(EventID eventID, Type? sent)
    {
        var declared = Of(eventID);
        bool fits = declared == null ? sent == null : sent != null && declared.IsAssignableFrom(sent);
        if (!fits)
            throw new ArgumentException($"EventID.{eventID} carries {Describe(declared)}; the post sends {Describe(sent)}.",
                nameof(sent));
    }

    /// <summary>Throws unless a listener taking <paramref name="received"/> (none: no argument) can take the id's payload.</summary>
    public static void CheckListener(EventID eventID, Type? received)
    {
        var declared = Of(eventID);
        bool fits = declared == null ? received == null : received != null && received.IsAssignableFrom(declared);
        if (!fits)
            throw new ArgumentException(
                $"EventID.{eventID} carries {Describe(declared)}; a listener of {Describe(received)} cannot take it.",
                nameof(received));
    }

    private static string Describe(Type? type) => type == null ? "no payload" : type.Name;
}
