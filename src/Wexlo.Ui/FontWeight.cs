/*
 * Numeric text weights, ordered so measurers can compare them with >=.
 */
namespace Wexlo.Ui;

public enum FontWeight { Regular = 400, Medium = 500, SemiBold = 600, Bold = 700 }
