/*
 * Gives PostgreSQL customers a reminder choice, kept in two columns, and adds a table recording
 * which reminders went out. Up leaves existing customers without reminders until a number of days
 * is set; Down removes both the choices and the record.
 */
using System;
using Microsoft.EntityFrameworkCore.Migrations;

#nullable disable

namespace Wexlo.Server.Data.Migrations.Postgres
{
    /// <inheritdoc />
    public partial class ExpiryReminders : Migration
    {
        /// <inheritdoc />
        protected override void Up(MigrationBuilder migrationBuilder)
        {
            // Null means no reminders while 0 means the expiry day itself, so the column can't use
            // 0 for "off".
            migrationBuilder.AddColumn<int>(
                name: "RemindDaysBefore",
                table: "Customers",
                type: "integer",
                nullable: true);

            migrationBuilder.AddColumn<int>(
                name: "RemindHour",
                table: "Customers",
                type: "integer",
                nullable: false,
                defaultValue: 9); // existing accounts start at the default hour

            // No foreign keys here: a row stays when its coupon or customer is deleted, and
            // nothing checks that either id exists.
            migrationBuilder.CreateTable(
                name: "SentReminders",
                columns: table => new
                {
                    CouponId = table.Column<string>(type: "character varying(32)", maxLength: 32, nullable: false),
                    RemindOn = table.Column<DateOnly>(type: "date", nullable: false),
                    CustomerId = table.Column<string>(type: "character varying(32)", maxLength: 32, nullable: false),
                    SentUtc = table.Column<DateTime>(type: "timestamp with time zone", nullable: false)
                },
                constraints: table =>
                {
                    // A coupon can have one row per date: a second row for the same coupon and
                    // RemindOn is refused, while another date is accepted.
                    table.PrimaryKey("PK_SentReminders", x => new { x.CouponId, x.RemindOn });
                });
        }

        /// <inheritdoc />
        protected override void Down(MigrationBuilder migrationBuilder)
        {
            migrationBuilder.DropTable(
                name: "SentReminders");

            migrationBuilder.DropColumn(
                name: "RemindDaysBefore",
                table: "Customers");

            migrationBuilder.DropColumn(
                name: "RemindHour",
                table: "Customers");
        }
    }
}
