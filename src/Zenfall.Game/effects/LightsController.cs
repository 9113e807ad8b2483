using Zenfall.Engine;
using Zenfall.Vehicles;

namespace Zenfall.Game.Effects;

/// <summary>
/// Shows the brake-light objects while the car's brake input is above zero and hides them when it
/// is back at exactly zero; a negative input changes nothing.
/// </summary>
public sealed class LightsController : Component
{
    public SceneObject[] Lights = [];

    private CarController? carController;
    private bool isLightOn;

    /// <summary>The brake lights are shown.</summary>
    public bool lightsOn => isLightOn;

    protected override void Start()
    {
        carController = gameObject.GetComponentInParent<CarController>();
        isLightOn = false;
        SetLights(false);
    }

    protected override void FixedUpdate()
    {
        if (carController == null) return;
        float b = carController.brakeInput;
        if (b > 0f && !isLightOn)
        {
            isLightOn = true;
            SetLights(true);
        }
        else if (b == 0f && isLightOn)
        {
            isLightOn = false;
            SetLights(false);
        }
    }

    private void SetLights(bool on)
    {
        foreach (var light in Lights) light?.SetActive(on);
    }
}
