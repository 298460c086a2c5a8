using MossClimber.Content.Screens;

namespace MossClimber.Content.SceneData;

/// <summary>"Home": the home screen with its level select, shop and free-coins offer.</summary>
public static class HomeScene
{
    public static void Build()
    {
        HomeLayout.Build();
        new Tessera.Core.SceneObject("ReminderToast").AddComponent<Brambleway.Scripts.UI.ReminderToast>();
    }
}
