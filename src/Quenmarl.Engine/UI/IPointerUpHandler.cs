/*
 * Contract for receiving a pointer release as a call without arguments.
 */
namespace Quenmarl.Engine.UI;

public interface IPointerUpHandler
{
    void OnPointerUp();
}
