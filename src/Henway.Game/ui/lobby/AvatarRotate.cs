using Henway.Engine;

/// <summary>Turns the characters with a drag of the mouse or a finger across the character area.</summary>
public sealed class AvatarRotate : Behaviour
{
    public GameObject? CharactersList;
    public float sensX = 100f;
    public float rotationX;

    public void Rotate()
    {
        if (CharactersList == null) return;
        if (Input.GetMouseButton(0))
        {
            rotationX = Input.GetAxis("Mouse X") * sensX * Time.deltaTime;
            CharactersList.transform.Rotate(0f, -rotationX, 0f, Space.Self);
        }
        if (Input.touchCount > 0 && Input.GetTouch(0).phase == TouchPhase.Moved)
        {
            rotationX = Input.GetTouch(0).deltaPosition.X * sensX * Time.deltaTime;
            CharactersList.transform.Rotate(0f, rotationX / -3f, 0f, Space.Self);
        }
    }
}
