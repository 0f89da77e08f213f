using Arena.Match.Net;
using Arena.Runtime;

namespace Arena.Desktop.Services;

/// <summary>
/// Asks the back-end for its health at start-up and on each retry the player asks for; one that does not answer
/// is named in the service notice. The check runs off the main thread and reports through the world's callbacks.
/// </summary>
public static class BackendWatch
{
    public const string Service = "backend";

    public static void Check(World world, ServiceNotice notice, Uri address, string name)
    {
        _ = Task.Run(async () =>
        {
            var answers = await EmbeddedServices.AnswersHealthAsync(address, timeoutSeconds: 3);
            world.Callbacks.Post(() =>
            {
                if (!notice.Exists())
                    return;
                if (answers)
                    notice.Clear(Service);
                else
                    notice.Report(Service, $"Cannot reach {name}", () => Check(world, notice, address, name));
            });
        });
    }
}
