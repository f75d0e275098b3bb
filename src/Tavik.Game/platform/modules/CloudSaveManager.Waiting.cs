/*
 * Turns the manager's event-answered cloud operations into enumerators that a caller steps until
 * the answer is in. Each public method only builds a waiter, a listener that fills it and the
 * delegates for one operation, then passes them to the shared Wait routine. Wait is an iterator,
 * so nothing is subscribed or started before the first MoveNext. From there it attaches the
 * listener, starts the operation, polls the waiter once per step, detaches and calls the handler.
 * The _waiting counter goes up and down with the attached listeners.
 */
using System.Collections;
using Tavik.Engine;

namespace Tavik.Game.ZT;

/// <summary>
/// The waiting forms: each starts its operation, listens for the matching answer (for a slot, only that slot's) and
/// hands it to one handler. A wait is bounded in frames; when it runs out the handler hears a failure. The listener
/// is removed however the routine ends, stopped from outside included.
/// </summary>
public sealed unsafe partial class CloudSaveManager
{
    public IEnumerator InitAsync(int numSlots, InitFinishedHandler? handler, int timeoutFrames = DEFAULT_TIMEOUT_FRAMES)
    {
        var waiter = new Waiter<Result>(timeoutFrames);
        // Kept in a local because the removal must name the same delegate that was added; a second
        // lambda would not compare equal and would stay subscribed.
        InitFinishedHandler listener = r => waiter.Done(r);
        return Wait(waiter, () => InitFinished += listener, () => InitFinished -= listener, () => Init(numSlots), r => handler?.Invoke(r), "start", _failed);
    }

    public IEnumerator RefreshAsync(RefreshFinishedHandler? handler, int timeoutFrames = DEFAULT_TIMEOUT_FRAMES)
    {
        var waiter = new Waiter<Result>(timeoutFrames);
        // The event carries no key to match on, so whichever refresh answer is raised first ends
        // every refresh wait attached at that moment.
        RefreshFinishedHandler listener = r => waiter.Done(r);
        return Wait(waiter, () => RefreshFinished += listener, () => RefreshFinished -= listener, Refresh, r => handler?.Invoke(r), "refresh", _failed);
    }

    public IEnumerator GetAccountStatusAsync(AccountStatusReceivedHandler? handler, int timeoutFrames = DEFAULT_TIMEOUT_FRAMES)
    {
        var waiter = new Waiter<(Result, AccountStatus)>(timeoutFrames);
        AccountStatusReceivedHandler listener = (r, s) => waiter.Done((r, s));
        return Wait(waiter, () => AccountStatusReceived += listener, () => AccountStatusReceived -= listener, GetAccountStatus,
            v => handler?.Invoke(v.Item1, v.Item2), "account status", (_failed, AccountStatus.COULD_NOT_DETERMINE));
    }

    public IEnumerator SaveSlotAsync(int slot, SlotSavedHandler? handler, int timeoutFrames = DEFAULT_TIMEOUT_FRAMES)
    {
        var waiter = new Waiter<Result>(timeoutFrames);
        SlotSavedHandler listener = (r, s) =>
        {
            // With waits on slots 1 and 2 open, an answer for slot 2 passes through both listeners
            // and completes only the second. Two waits on the same slot both end with the first
            // answer.
            if (s == slot)
            {
                waiter.Done(r);
            }
        };
        return Wait(waiter, () => SlotSaved += listener, () => SlotSaved -= listener, () => SaveSlot(slot), r => handler?.Invoke(r, slot), "save of slot " + slot, _failed);
    }

    public IEnumerator DeleteSlotAsync(int slot, SlotDeletedHandler? handler, int timeoutFrames = DEFAULT_TIMEOUT_FRAMES)
    {
        var waiter = new Waiter<Result>(timeoutFrames);
        SlotDeletedHandler listener = (r, s) =>
        {
            if (s == slot)
            {
                waiter.Done(r);
            }
        };
        return Wait(waiter, () => SlotDeleted += listener, () => SlotDeleted -= listener, () => DeleteSlot(slot), r => handler?.Invoke(r, slot), "deletion of slot " + slot, _failed);
    }

    public IEnumerator GetSlotMetaDataAsync(int slot, SlotMetaDataReceivedHandler? handler, int timeoutFrames = DEFAULT_TIMEOUT_FRAMES)
    {
        var waiter = new Waiter<(Result, Dictionary<string, string>?)>(timeoutFrames);
        SlotMetaDataReceivedHandler listener = (r, s, m) =>
        {
            if (s == slot)
            {
                waiter.Done((r, m));
            }
        };
        return Wait(waiter, () => SlotMetaDataReceived += listener, () => SlotMetaDataReceived -= listener, () => GetSlotMetaData(slot),
            v => handler?.Invoke(v.Item1, slot, v.Item2), "metadata of slot " + slot, (_failed, null));
    }

    public IEnumerator GetSlotDataAsync(int slot, SlotDataReceivedHandler? handler, int timeoutFrames = DEFAULT_TIMEOUT_FRAMES)
    {
        var waiter = new Waiter<(Result, byte[]?)>(timeoutFrames);
        SlotDataReceivedHandler listener = (r, s, d) =>
        {
            if (s == slot)
            {
                waiter.Done((r, d));
            }
        };
        // A timeout hands over null data next to the failed result, so the handler must accept
        // null.
        return Wait(waiter, () => SlotDataReceived += listener, () => SlotDataReceived -= listener, () => GetSlotData(slot),
            v => handler?.Invoke(v.Item1, slot, v.Item2), "data of slot " + slot, (_failed, null));
    }

    private IEnumerator Wait<T>(Waiter<T> waiter, Action add, Action remove, Action start, Action<T> handler, string what, T timedOut)
    {
        // Attached before start(), so an answer raised inside that call is caught; the loop is
        // then skipped and the handler runs in the same step.
        add();
        _waiting++;
        var attached = true;
        // Runs twice on the timeout path, once directly and once from the finally block; the flag
        // keeps _waiting from being decremented twice.
        void Detach()
        {
            if (attached)
            {
                attached = false;
                remove();
                _waiting--;
            }
        }

        try
        {
            // If this throws, the finally block detaches, the exception reaches whoever steps the
            // routine, and the handler is not called.
            start();
            while (!waiter.IsDone)
            {
                // With a limit of 3 the routine yields three times and gives up on the fourth
                // step. IsDone is tested first, so an answer that came during the last yield still
                // counts.
                if (waiter.FramesLeft-- <= 0)
                {
                    Log.Error($"The cloud {what} got no answer in {waiter.TimeoutFrames} frames");
                    // Detached before the handler runs, so a wait begun there does not overlap
                    // this one.
                    Detach();
                    handler(timedOut);
                    yield break;
                }

                yield return null;
            }
        }
        finally
        {
            // Also when the routine is stopped from outside: no listener outlives its waiter.
            Detach();
        }

        // Reached only with an answer, after the finally block has already detached the listener.
        handler(waiter.Value!);
    }

    private sealed class Waiter<T>(int timeoutFrames)
    {
        public int TimeoutFrames { get; } = Math.Max(1, timeoutFrames);

        /// <summary>
        /// Limits of zero or less become 1, which leaves at least one yield for the answer.
        /// </summary>
        public int FramesLeft { get; set; } = Math.Max(1, timeoutFrames);

        public bool IsDone { get; private set; }

        public T? Value { get; private set; }

        public void Done(T value)
        {
            // The first answer wins; one raised before the routine resumes cannot replace it.
            if (!IsDone)
            {
                Value = value;
                IsDone = true;
            }
        }
    }
}
