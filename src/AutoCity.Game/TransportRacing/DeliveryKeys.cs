/*
 * Translates key presses into the same actions the on-screen buttons use, choosing by the page
 * that is showing.
 */
namespace AutoCity.Game;

/// <summary>Keys of a delivery job: Escape pauses and resumes, Enter presses Next on the complete page.</summary>
public sealed class DeliveryKeys : MonoBehaviour
{
    protected override void Update()
    {
        var ui = InGameUIHandlerTransport.Instance;
        // Requiring a full page list lets the lookups below index it without range checks.
        if (ui is null || !ui || ui.ListOfUIObjects.Count < InGameUIHandlerTransport.PageCount) return;
        var pages = ui.ListOfUIObjects;
        if (Input.GetKeyDown(KeyCode.Escape) || Input.GetKeyDown(Input.PadStart))
        {
            // The else makes one press either resume or pause, never both.
            if (pages[InGameUIHandlerTransport.PagePause].activeSelf) ui.InGame_TransPortAction("Resume");
            else if (pages[InGameUIHandlerTransport.PageInGame0].activeSelf) ui.InGame_TransPortAction("Pause");
        }
        if (Input.GetKeyDown(KeyCode.Return) && pages[InGameUIHandlerTransport.PageComplete].activeSelf) ui.InGame_TransPortAction("Next");
    }
}
