/*
 * Pins down what happens when handlers change a callback list while it is being invoked. An
 * invocation runs the handlers subscribed when it began, and changes made by them show from the
 * next invocation. Recorded call strings prove both order and count.
 */
using KelvoGames.Inputs;

namespace SpineClinic.Tests.Input;

public class CallbackListTests
{
    [Fact]
    public void Handlers_run_once_each_in_subscription_order_and_edits_during_a_call_apply_from_the_next_call()
    {
        var list = new CallbackList<int>();
        var calls = new List<string>();
        void Late(int n) => calls.Add("late " + n);
        void First(int n)
        {
            calls.Add("first " + n);
            list.Unsubscribe(First);
            list.Subscribe(Late);
        }

        void Second(int n) => calls.Add("second " + n);

        list.Invoke(0); // nobody listens yet
        list.Subscribe(First);
        list.Subscribe(Second);
        list.Subscribe(Second); // kept once
        list.Unsubscribe(_ => { }); // never subscribed: nothing changes
        Assert.Equal(2, list.Count);

        // Call 1 runs First and Second while First swaps itself for Late; call 2 therefore runs
        // Second, then Late, which joined at the end.
        list.Invoke(1);
        list.Invoke(2);

        Assert.Equal(["first 1", "second 1", "second 2", "late 2"], calls);
    }

    [Fact]
    public void A_handler_removed_by_an_earlier_one_in_the_same_call_still_gets_that_call_only()
    {
        var list = new CallbackList<int, int>();
        var calls = new List<string>();
        void Victim(int a, int b) => calls.Add($"victim {a} {b}");
        list.Subscribe((_, _) => list.Unsubscribe(Victim));
        list.Subscribe(Victim);

        list.Invoke(1, 2);
        list.Invoke(3, 4);

        Assert.Equal(["victim 1 2"], calls);
        // The one left is the lambda, whose repeated unsubscribe in the second call changes
        // nothing.
        Assert.Equal(1, list.Count);
    }
}
