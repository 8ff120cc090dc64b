/*
 * Shows menus and pop-ups by using their enum values as indexes into menusList and subMenusList,
 * so the order of each list must match its enum. showMenu adds to the history in menusStack and
 * handleBackMenu steps back through it. Pop-ups stay out of that history and are tracked by
 * isSubMenuVisible and currentSubMenu.
 */
using Demolition.Platform.Core;

namespace Demolition.Game;

// Menus and pop-ups: one menu shown at a time with a history stack, at most one pop-up over it,
// and the back key stepping through close pop-up / previous menu / settings.
public sealed partial class GameManager
{
    public List<GameObject> menusList = new();
    public List<GameObject?> subMenusList = new();
    public List<MenuNames> menusStack = new();
    public MenuNames currentMenuName = MenuNames.GAME_PLAY;
    public MenuNames previousMenuName;
    public SubMenuNames currentSubMenu = SubMenuNames.SETTING;
    private bool isSubMenuVisible;

    /// <summary>A pop-up is shown now.</summary>
    public bool IsSubMenuVisible => isSubMenuVisible;

    public void showMenu(MenuNames menuName)
    {
        previousMenuName = currentMenuName;
        // Hiding comes before showing, so asking for the menu already on screen leaves it visible.
        menusList[(int)currentMenuName].SetActive(false);
        menusList[(int)menuName].SetActive(true);
        menusStack.Add(menuName);
        currentMenuName = menuName;
    }

    public void showSubMenu(SubMenuNames menuName)
    {
        for (var i = 0; i < subMenusList.Count; i++)
        {
            var popUp = subMenusList[i];
            // Empty slots are allowed in the list, but the pop-up being asked for must have an
            // object.
            if (popUp != null) popUp.SetActive(false);
        }
        isSubMenuVisible = true;
        currentSubMenu = menuName;
        subMenusList[(int)menuName]!.SetActive(true);
    }

    public void CloseSubMenu()
    {
        isSubMenuVisible = false;
        subMenusList[(int)currentSubMenu]!.SetActive(false);
    }

    /// <summary>
    /// With GAME_PLAY and GAME_OVER in the history, one step back shows GAME_PLAY, and the next
    /// finds a single entry and opens the settings instead.
    /// </summary>
    public void handleBackMenu()
    {
        if (isSubMenuVisible)
        {
            CloseSubMenu();
            return;
        }
        if (menusStack.Count < 2)
        {
            showSubMenu(SubMenuNames.SETTING);
            return;
        }
        var top = menusStack[^1];
        var prev = menusStack[^2];
        menusStack.Remove(top);
        currentMenuName = prev;
        previousMenuName = prev;
        menusList[(int)top].SetActive(false);
        menusList[(int)prev].SetActive(true);
    }

    public void ShowSetting()
    {
        if (!Instance.isGameOver && !isGameOverByLighting) showSubMenu(SubMenuNames.SETTING);
    }

    public void ExitGame() => Application.Quit();
}
