using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>A customer in the checkout scene; the one standing at the counter is published in <see cref="FirstInQueue"/>.</summary>
public class CharacterController : Component
{
    static CharacterController() => ClassWide.OnSceneReset(() => FirstInQueue = null);

    /// <summary>The customer at the counter.</summary>
    public static CharacterController? FirstInQueue;

    /// <summary>The customer's payment presenter, found among its descendants.</summary>
    public CustomerPaymentManager? paymentManager;

    /// <summary>Lowers the arm that held out the cash or card.</summary>
    public void HandDown() { }

    /// <summary>Plays one of the win animations.</summary>
    public void SetTrigger_Win() { }
}
