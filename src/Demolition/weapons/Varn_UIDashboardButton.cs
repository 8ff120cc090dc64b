/*
 * Turns a press of an on-screen button into the tank command chosen by its configured type.
 * OnClicked searches for tank controllers anew on each press, then loops over the result. Fire,
 * engine and ammunition commands reach only tanks that are controllable and not externally driven.
 * Headlights skip that test, and the camera command does not use the tanks at all.
 */
using Demolition.Platform.Core;
using Demolition.Platform.Packages;

namespace Demolition.Weapons;

/// <summary>One on-screen tank control; what it does is its <see cref="_buttonType"/>.</summary>
public sealed class Varn_UIDashboardButton : Component
{
    public enum ButtonType
    {
        Fire = 0,
        Start = 1,
        Headlights = 2,
        ChangeCamera = 3,
        ChangeAmmunation = 4,
    }

    public ButtonType _buttonType = ButtonType.Fire;

    private TankController[] tankControllers = [];

    /// <summary>The press of the button.</summary>
    public void OnClicked()
    {
        tankControllers = FindObjectsOfType<TankController>();
        switch (_buttonType)
        {
            case ButtonType.Fire:
                foreach (var tank in tankControllers)
                {
                    if (tank.controllable && !tank.externallyDriven)
                    {
                        // The gun is looked up on the tank's own object; a tank without one is
                        // passed over.
                        tank.GetComponent<TankGun>()?.Fire();
                    }
                }

                break;
            case ButtonType.Start:
                foreach (var tank in tankControllers)
                {
                    if (!tank.controllable || tank.externallyDriven)
                    {
                        continue;
                    }

                    if (tank.engineRunning)
                    {
                        tank.engineRunning = false;
                    }
                    else
                    {
                        tank.StartEngine();
                    }
                }

                break;
            case ButtonType.Headlights:
                foreach (var tank in tankControllers)
                {
                    // Flips each tank from its own state, so one lit and one dark tank swap
                    // instead of ending up alike.
                    tank.headlightsOn = !tank.headlightsOn;
                }

                break;
            case ButtonType.ChangeCamera:
                // Needs a TankCamera in the scene: the ! checks nothing at run time, so a null
                // result would throw here.
                FindObjectOfType<TankCamera>()!.SwitchView();
                break;
            case ButtonType.ChangeAmmunation:
                foreach (var tank in tankControllers)
                {
                    if (tank.controllable && !tank.externallyDriven)
                    {
                        tank.GetComponent<TankGun>()?.SelectNextAmmunition();
                    }
                }

                break;
        }
    }
}
