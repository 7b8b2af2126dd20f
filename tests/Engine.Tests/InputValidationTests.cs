/*
 * Pins down which typed characters an input field keeps and what its content types set. Both tests
 * add a field to a box in a fresh UI fixture, set properties and read the result straight back,
 * with no frame stepped in between. The first calls the validation directly with a text, an index
 * and a character; the second sets a content type and reads the properties that follow from it.
 */
using Engine.UI;

namespace Engine.Tests;

/// <summary>A text field keeps the typed characters its validation allows where they are typed.</summary>
public class InputValidationTests
{
    /// <summary>
    /// Several rules depend on the text already there, not just on the character. Integer keeps a
    /// minus at index 0 of an empty text but drops it at index 1 after a digit; a second decimal
    /// point, a second at sign and a second space in a row are dropped too.
    /// </summary>
    [Theory]
    [InlineData(InputField.CharacterValidation.None, "", 0, '%', true)]
    [InlineData(InputField.CharacterValidation.Integer, "", 0, '-', true)]
    [InlineData(InputField.CharacterValidation.Integer, "1", 1, '-', false)]
    [InlineData(InputField.CharacterValidation.Integer, "12", 2, '3', true)]
    [InlineData(InputField.CharacterValidation.Integer, "12", 2, '.', false)]
    [InlineData(InputField.CharacterValidation.Decimal, "12", 2, '.', true)]
    [InlineData(InputField.CharacterValidation.Decimal, "1.2", 3, '.', false)]
    [InlineData(InputField.CharacterValidation.Alphanumeric, "a", 1, 'Z', true)]
    [InlineData(InputField.CharacterValidation.Alphanumeric, "a", 1, '_', false)]
    [InlineData(InputField.CharacterValidation.Alphanumeric, "a", 1, '名', false)]
    [InlineData(InputField.CharacterValidation.Name, "Li", 2, ' ', true)]
    [InlineData(InputField.CharacterValidation.Name, "Li ", 3, ' ', false)]
    [InlineData(InputField.CharacterValidation.Name, "", 0, ' ', false)]
    [InlineData(InputField.CharacterValidation.Name, "O", 1, '\'', true)]
    [InlineData(InputField.CharacterValidation.Name, "", 0, '名', true)]
    [InlineData(InputField.CharacterValidation.EmailAddress, "a", 1, '@', true)]
    [InlineData(InputField.CharacterValidation.EmailAddress, "a@b", 3, '@', false)]
    [InlineData(InputField.CharacterValidation.EmailAddress, "a@b", 3, ' ', false)]
    public void TypedCharactersAreKeptByTheValidation(InputField.CharacterValidation validation, string current, int at, char typed, bool kept)
    {
        using var f = new UiFixture();
        InputField field = f.Box("field", 100, 100, 200, 40).gameObject.AddComponent<InputField>();
        field.characterValidation = validation;
        // A dropped character comes back as the null character, so one comparison covers both
        // outcomes.
        Assert.Equal(kept ? typed : '\0', field.Validate(current, at, typed));
    }

    [Theory]
    [InlineData(InputField.ContentType.Standard, InputField.InputType.Standard, InputField.CharacterValidation.None)]
    [InlineData(InputField.ContentType.Pin, InputField.InputType.Password, InputField.CharacterValidation.Integer)]
    [InlineData(InputField.ContentType.Password, InputField.InputType.Password, InputField.CharacterValidation.None)]
    [InlineData(InputField.ContentType.DecimalNumber, InputField.InputType.Standard, InputField.CharacterValidation.Decimal)]
    [InlineData(InputField.ContentType.EmailAddress, InputField.InputType.Standard, InputField.CharacterValidation.EmailAddress)]
    public void AContentTypeSetsHowTheFieldShowsAndChecksItsText(InputField.ContentType content, InputField.InputType input, InputField.CharacterValidation validation)
    {
        using var f = new UiFixture();
        InputField field = f.Box("field", 100, 100, 200, 40).gameObject.AddComponent<InputField>();
        // Starts from a multi-line field, so that SingleLine below can only come from setting the
        // content type.
        field.lineType = InputField.LineType.MultiLineNewline;
        field.contentType = content;
        Assert.Equal((input, validation, InputField.LineType.SingleLine), (field.inputType, field.characterValidation, field.lineType));
        Assert.Equal(input == InputField.InputType.Password, field.maskInput);
    }
}
