/*
 * Separates graphics, which Raycast tests, from clip steps, which it skips.
 */
namespace Platform.UI;

enum UiItemKind : byte { Graphic, PushClip, PopClip }
