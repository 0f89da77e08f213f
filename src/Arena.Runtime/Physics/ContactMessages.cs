namespace Arena.Runtime.Physics;

/// <summary>
/// Delivers trigger and collision notifications to the enabled behaviours of an object, in component order.
/// The physics system calls these after each step; a throwing handler is treated like any other callback.
/// </summary>
public static class ContactMessages
{
    public static void TriggerEnter(GameObject target, Collider other) => Send(target, b => b.OnTriggerEnter(other), "OnTriggerEnter");

    public static void TriggerStay(GameObject target, Collider other) => Send(target, b => b.OnTriggerStay(other), "OnTriggerStay");

    public static void TriggerExit(GameObject target, Collider other) => Send(target, b => b.OnTriggerExit(other), "OnTriggerExit");

    public static void CollisionEnter(GameObject target, Collision collision) =>
        Send(target, b => b.OnCollisionEnter(collision), "OnCollisionEnter");

    private static void Send(GameObject target, Action<Behaviour> call, string what)
    {
        if (!target.IsLive)
        {
            return;
        }

        var components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour { IsActiveAndEnabled: true } behaviour)
            {
                continue;
            }

            try
            {
                call(behaviour);
            }
            catch (Exception e) when (target.World.Swallow(e, $"{behaviour}.{what}"))
            {
            }
        }
    }
}
