/*
 * Contract for receiving a pointer press as a call without position.
 */
namespace Quenmarl.Engine.UI;

public interface IPointerDownHandler
{
    void OnPointerDown();
}
